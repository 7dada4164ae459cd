using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A choice among <see cref="Options"/>: a click opens a list of them over everything on
/// its canvas; clicking an item picks it and closes the list, clicking beside the list closes it.
/// The value is an index, always within the options (0 when there are none).</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public Dropdown() => OnValueChanged = new UiEvent<int>(this);

    public UiEvent<int> OnValueChanged { get; }

    /// <summary>The texts to choose from. After changing them call <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one item of the opened list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 60f;

    public int ItemFontSize { get; set; } = 32;
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.16f, 0.96f);
    public Color ItemColor { get; set; } = new(0.2f, 0.22f, 0.26f);
    public Color SelectedItemColor { get; set; } = new(1f, 0.7f, 0f);
    public Color ItemTextColor { get; set; } = Color.White;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => SceneObject.IsAlive(_list);

    /// <summary>The object holding the opened list's items (null while closed).</summary>
    public SceneObject? List => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>The index <paramref name="raw"/> becomes within the current options.</summary>
    public int ClampValue(int raw) => Options.Count == 0 ? 0 : Math.Clamp(raw, 0, Options.Count - 1);

    /// <summary>Re-clamps the value to the options and updates the caption.</summary>
    public void RefreshShownValue()
    {
        _value = ClampValue(_value);
        if (CaptionText != null) CaptionText.Value = Options.Count == 0 ? "" : Options[_value];
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>Opens the list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || RectTransform is not { } own) return;
        var canvas = own.Canvas;
        if (canvas?.Transform is not RectTransform root) return;

        _blocker = new SceneObject(Scene, "Dropdown Blocker", root, rect: true);
        ((RectTransform)_blocker.Transform).Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<DropdownItem>().Init(this, -1);

        var r = own.CanvasRect;
        var height = ItemHeight * Options.Count;
        var below = r.Y - height >= 0f;
        _list = new SceneObject(Scene, "Dropdown List", root, rect: true);
        var lr = (RectTransform)_list.Transform;
        lr.SetAnchors(Vector2.Zero, Vector2.Zero);
        lr.Pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        lr.SizeDelta = new Vector2(r.Width, height);
        lr.AnchoredPosition = below ? new Vector2(r.X, r.Y) : new Vector2(r.X, r.YMax);
        _list.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
        {
            var item = new SceneObject(Scene, "Item " + i + ": " + Options[i], lr, rect: true);
            var ir = (RectTransform)item.Transform;
            ir.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            ir.Pivot = new Vector2(0.5f, 1f);
            ir.SizeDelta = new Vector2(0f, ItemHeight);
            ir.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            item.AddComponent<DropdownItem>().Init(this, i);
            var label = new SceneObject(Scene, "Label", ir, rect: true);
            ((RectTransform)label.Transform).Stretch(16f, 0f, 16f, 0f);
            var text = label.AddComponent<Text>();
            text.Value = Options[i];
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
        }
    }

    public void Hide()
    {
        if (SceneObject.IsAlive(_list)) _list!.Scene.Destroy(_list);
        if (SceneObject.IsAlive(_blocker)) _blocker!.Scene.Destroy(_blocker);
        // Hidden at once: the objects go at the end of the frame, but take no more hits.
        if (SceneObject.IsAlive(_list)) _list!.SetActive(false);
        if (SceneObject.IsAlive(_blocker)) _blocker!.SetActive(false);
        _list = null;
        _blocker = null;
    }

    internal void Pick(int index)
    {
        Hide();
        if (index >= 0) Value = index;
    }

    private void Set(int raw, bool notify)
    {
        var v = ClampValue(raw);
        var changed = v != _value;
        _value = v;
        if (CaptionText != null) CaptionText.Value = Options.Count == 0 ? "" : Options[v];
        if (changed && notify) OnValueChanged.Invoke(v);
    }
}
