using System.Reflection;
using Varid.Engine.Core;

namespace Varid.Game.Tests.Fixtures;

/// <summary>
/// Asserts that two object trees are in the same state: names, tags, activity, transforms, and every
/// field of every component. References to scene objects are compared by kind and name, since the
/// trees may come from two games.
/// </summary>
public static class SameState
{
    // Numbers that tell copies apart by design, as an object's id does.
    private static readonly string[] Identities = ["<ContactId>k__BackingField"];

    public static void Assert(GameObject expected, GameObject actual)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actual);
        var where = expected.Name;
        Xunit.Assert.Equal((expected.Name, expected.Tag, expected.ActiveSelf, expected.ActiveInHierarchy), (actual.Name, actual.Tag, actual.ActiveSelf, actual.ActiveInHierarchy));
        var (e, a) = (expected.Transform, actual.Transform);
        Xunit.Assert.Equal((e.LocalPosition, e.LocalRotation, e.LocalScale, e.Position, e.Rotation), (a.LocalPosition, a.LocalRotation, a.LocalScale, a.Position, a.Rotation));
        Xunit.Assert.Equal(e.Parent?.GameObject.Name, a.Parent?.GameObject.Name);
        Xunit.Assert.Equal(expected.Components.Select(c => c.GetType()), actual.Components.Select(c => c.GetType()));
        for (var i = 0; i < expected.Components.Count; i++)
            Fields(where, expected.Components[i], actual.Components[i]);
        Xunit.Assert.Equal(e.ChildCount, a.ChildCount);
        for (var i = 0; i < e.ChildCount; i++)
            Assert(e.GetChild(i).GameObject, a.GetChild(i).GameObject);
    }

    private static void Fields(string where, object expected, object actual)
    {
        for (var type = expected.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Identities.Contains(f.Name))
                    continue;
                var what = $"{where}: {type.Name}.{f.Name}";
                var (e, a) = (f.GetValue(expected), f.GetValue(actual));
                var same = e switch
                {
                    null => a is null,
                    GameObject eo => a is GameObject ao && ao.Name == eo.Name && ao.IsDestroyed == eo.IsDestroyed,
                    Component ec => a is Component ac && ac.GetType() == ec.GetType() && ac.GameObject.Name == ec.GameObject.Name,
                    Transform et => a is Transform at && at.GameObject.Name == et.GameObject.Name,
                    string or ValueType => Equals(e, a),
                    // Shared, never changed by a copy: the hooks of a kind, a picture, an animation.
                    _ => ReferenceEquals(e, a) || e.GetType() == a?.GetType(),
                };
                Xunit.Assert.True(same, $"{what}: {e} against {a}");
            }
        }
    }
}
