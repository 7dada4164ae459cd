using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>A scene with only a title, standing in until the real scene is built.</summary>
public static class PlaceholderScene
{
    public static Action<Scene> Builder(string title) => scene =>
    {
        scene.CreateObject(title);
    };
}
