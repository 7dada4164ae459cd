using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.UI;

/// <summary>Small builders for UI tests: a harness on a screen of a given size, canvases,
/// rectangles placed by their centre in canvas units, and buttons that count their clicks.</summary>
internal static class Ui
{
    public static GameHarness Harness(int width = 1920, int height = 1080)
    {
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        return h;
    }

    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(scene, name, rect: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle whose centre lies at <paramref name="centre"/> of its parent's lower-left corner.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    public static Image Image(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size) =>
        Rect(scene, name, parent, centre, size).SceneObject.AddComponent<Image>();

    public static Button Button(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size, Action? onClick = null)
    {
        var image = Image(scene, name, parent, centre, size);
        var button = image.SceneObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }
}

/// <summary>Writes every pointer event it gets into a journal.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal { get; } = new();
    public Vector2 Dragged { get; private set; }

    public void OnPointerDown(PointerEventData pointer) => Journal.Add("down");
    public void OnPointerUp(PointerEventData pointer) => Journal.Add("up");
    public void OnPointerClick(PointerEventData pointer) => Journal.Add("click");
    public void OnBeginDrag(PointerEventData pointer) => Journal.Add("begin");

    public void OnDrag(PointerEventData pointer)
    {
        if (Journal.Count == 0 || Journal[^1] != "drag") Journal.Add("drag");
        Dragged += pointer.Delta;
    }

    public void OnEndDrag(PointerEventData pointer) => Journal.Add("end");
    public void OnPointerEnter(PointerEventData pointer) => Journal.Add("enter");
    public void OnPointerExit(PointerEventData pointer) => Journal.Add("exit");
}

/// <summary>A texture whose left half is transparent and right half opaque.</summary>
public sealed class HalfClearTexture : Texture, IAlphaSource
{
    public HalfClearTexture() : base("half", 64, 64) { }

    public float AlphaAt(float u, float v) => u < 0.5f ? 0f : 1f;
}
