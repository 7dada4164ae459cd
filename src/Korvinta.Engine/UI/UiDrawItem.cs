namespace Korvinta.Engine;

/// <summary>One graphic to draw, in render order, with everything the renderer needs worked out.</summary>
/// <param name="Graphic">The text, image or raw image.</param>
/// <param name="Canvas">The root canvas it is on.</param>
/// <param name="ScreenRect">Its rectangle in pixels, origin bottom-left.</param>
/// <param name="Color">Its colour times its selectable tint, alpha multiplied by its canvas groups.</param>
/// <param name="Clip">The rectangle (pixels) it is cut to, when <paramref name="Clipped"/>.</param>
/// <param name="Clipped">Whether a mask above it clips it.</param>
/// <param name="Scale">Canvas units to pixels times the element's scale, for font sizes and borders.</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiRect ScreenRect, Color Color, UiRect Clip, bool Clipped, float Scale);
