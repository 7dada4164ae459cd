using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>A scene with only a title, standing in until the real scene is built.</summary>
public static class PlaceholderScene
{
    public static Action<Scene> Builder(string title) => scene =>
    {
        var canvas = UiBuild.Canvas(scene, LaunchScene.Background);
        var rect = UiBuild.Rect(scene, "Title", canvas, Vector2.Zero, new Vector2(1600f, 200f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = title;
        text.FontSize = 96;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
    };
}
