using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Game;

/// <summary>The settings page's switch for hold to aim: its button flips the stored choice, its caption shows it.</summary>
public sealed class HoldToAimSwitch : Behaviour
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    public Button? button;
    public Text? caption;
    public Image? background;
    public Color onColor = Color.White;
    public Color offColor = Color.White;

    protected override void OnCreate() => button?.OnClick.AddListener(Flip);

    // The page may have been closed while another copy of the phone changed the choice.
    protected override void OnEnable() => Show();

    public void Flip()
    {
        HoldToAim.Set(Runtime, !HoldToAim.IsOn(Runtime));
        Show();
    }

    private void Show()
    {
        if (SceneObject == null) return;
        var on = HoldToAim.IsOn(Runtime);
        if (caption != null) caption.Value = on ? OnText : OffText;
        if (background != null) background.Color = on ? onColor : offColor;
    }
}
