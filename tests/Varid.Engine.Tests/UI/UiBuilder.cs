using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Engine.Tests.UI;

/// <summary>Small interface trees for the pointer and layout tests.</summary>
internal static class UiBuilder
{
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Size = new Vector2(720, 1280);
        return go;
    }

    /// <summary>An element with a picture (a pointer target) at a position relative to its parent.</summary>
    public static GameObject Element(Scene scene, string name, Transform parent, float x, float y, float w, float h, bool target = true)
    {
        var go = scene.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Size = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>().RaycastTarget = target;
        return go;
    }

    /// <summary>An element without a picture: a pure container.</summary>
    public static GameObject Container(Scene scene, string name, Transform parent, float w, float h)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Size = new Vector2(w, h);
        return go;
    }
}

/// <summary>Writes each pointer event it receives into a shared list as "name:event".</summary>
internal sealed class PointerRecorder(List<string> log) : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown() => log.Add(GameObject.Name + ":down");

    public void OnPointerUp() => log.Add(GameObject.Name + ":up");

    public void OnPointerClick() => log.Add(GameObject.Name + ":click");
}
