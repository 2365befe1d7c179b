using Microsoft.Xna.Framework.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>Where a picture's pixels are: a rectangle of a texture (a shared page, or a texture of its own).</summary>
public readonly record struct TextureRegion(Texture2D Texture, XnaRect Source);
