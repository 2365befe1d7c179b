namespace Varid.Engine.UI;

/// <summary>Measures laid-out text; the window supplies the real font, headless code an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Height in canvas units of the text wrapped at <paramref name="width"/>.</summary>
    float MeasureHeight(Text text, float width);
}
