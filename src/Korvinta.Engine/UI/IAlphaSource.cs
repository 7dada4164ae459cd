namespace Korvinta.Engine;

/// <summary>A texture that knows the opacity of its pixels, for images that ignore hits on
/// their transparent parts.</summary>
public interface IAlphaSource
{
    /// <summary>The opacity (0..1) at texture coordinates <paramref name="u"/>, <paramref name="v"/>
    /// (0..1, origin bottom-left).</summary>
    float AlphaAt(float u, float v);
}
