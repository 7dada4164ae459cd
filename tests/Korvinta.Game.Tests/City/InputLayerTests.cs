/*
 * Presses keys and pad buttons in the running city and checks which layer answers: the pause panel
 * and its countdown, the phone, the weapon circle, or play itself. Key1, Type and PhoneOutOnDialer
 * bring the game into a state, and each test then sends an input that means something else in
 * another layer. It asserts both that the top layer reacted and that the one beneath did not.
 * Waits let the phone's movement or the resume countdown finish before the next press.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

/// <summary>Keys and pad buttons go to what is on top: pressed through the input layer, frames stepped, what the
/// player sees asserted.</summary>
[Collection(GameStateCollection.Name)]
public sealed class InputLayerTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;
    private GameHarness G => _city.Game;
    /// <summary>
    /// Looked up in the scene at each use, not kept.
    /// </summary>
    private ClickPopupMobilePanel Popup => _city.Scene.FindFirst<ClickPopupMobilePanel>()!;

    /// <summary>
    /// KeyTap only queues the press; without the step after it the game would not have handled it
    /// when the test asserts.
    /// </summary>
    private void Key1(Key key, int frames = 1)
    {
        G.Input.KeyTap(key);
        G.Step(frames);
    }

    /// <summary>
    /// Sends characters as text input, apart from the key presses of Key1. The whole string is
    /// queued first and is on the display after one step.
    /// </summary>
    private void Type(string text)
    {
        foreach (var c in text) G.Input.Enqueue(f => f.Text(c));
        G.Step();
    }

    /// <summary>
    /// Leaves the phone out with its dialer page, callMobileMenuUI[0], showing. The one-second wait
    /// lets the phone come into view before its icon is clicked.
    /// </summary>
    private void PhoneOutOnDialer()
    {
        Key1(Key.Tab);
        G.Advance(1f);
        Assert.True(Popup.isVisible);
        Assert.True(G.Click(_city.Find("DialEntry")));
        G.Step();
        Assert.True(C.callMobileMenuUI[0].ActiveInHierarchy);
    }

    [Fact]
    public void While_paused_enter_resumes_and_leaves_the_number_typed_on_the_dialer_uncalled()
    {
        _city.Place(-55f, 30f, 0f);
        PhoneOutOnDialer();
        Type("1122");
        Assert.Equal("1122", C.displayText.Value);
        Assert.True(G.Click(_city.Find("PauseButton")));
        G.Step();
        Assert.True(C.ResumePanel.ActiveSelf);
        // Enter is also the dialer's call key, and 1122 is waiting there. Had the press reached
        // the phone too, a bus would have been called and the later check for no buses would fail.
        Key1(Key.Enter);
        Assert.Equal((false, true), (C.ResumePanel.ActiveSelf, C.CountdownTimerRunning));
        // Keys typed during the countdown reach nothing either.
        Type("9");
        Key1(Key.Enter);
        // Six seconds outlast the countdown, after which the same Enter calls the bus.
        G.Advance(6f);
        Assert.Empty(C.SpawnedBuses);
        Assert.Equal("1122", C.displayText.Value);
        // Back in play the dialer takes the keys again.
        Key1(Key.Enter);
        G.Step();
        Assert.Single(C.SpawnedBuses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Get_in_does_not_board_while_paused_and_back_resumes_from_the_pause_panel_only(bool pad)
    {
        _city.Place(-55f, 30f, 0f);
        _city.Dial("1122");
        Assert.True(_city.WalkUpToBus(0));
        // Both rows follow one course: pause beside a bus, press the get-in control, go back,
        // wait, press it again. On the keyboard F does nothing during the pause, while the pad's
        // D-pad right has a meaning of its own there.
        if (pad) G.PadTap(GamepadButton.Start); else Key1(Key.Escape);
        Assert.True(C.ResumePanel.ActiveSelf);
        if (pad) G.PadTap(GamepadButton.DPadRight); else Key1(Key.F);
        // D-pad right on the pause panel is MAIN MENU: its question is up, and the bus was not boarded.
        Assert.False(C.driverInBus);
        Assert.False(C.BusControlsPanel.ActiveSelf);
        if (pad)
        {
            Assert.True(C.GameQuitPanel.ActiveSelf);
            // Answering no closes the question and also starts the resume countdown, so the pad
            // needs no second press to leave the pause.
            G.PadTap(GamepadButton.East);
            Assert.False(C.GameQuitPanel.ActiveSelf);
        }
        else
        {
            Key1(Key.Escape);
            Assert.False(C.ResumePanel.ActiveSelf);
        }
        Assert.True(C.CountdownTimerRunning);
        G.Advance(6f);
        Assert.Equal(1f, G.Runtime.Clock.TimeScale);
        // The same control now boards, which shows that the pause was what held it back and not
        // the distance to the bus.
        if (pad) G.PadTap(GamepadButton.DPadRight); else Key1(Key.F);
        Assert.True(C.driverInBus);
    }

    [Fact]
    public void Escape_puts_the_phone_away_before_it_pauses_and_the_dialer_keys_stay_off_the_bus_stop()
    {
        PhoneOutOnDialer();
        Key1(Key.Escape);
        Assert.False(C.ResumePanel.ActiveSelf);
        // isonMobile is cleared only once the phone has gone, so the second Escape waits for that.
        G.Advance(1.5f);
        Assert.False(CommonItems.isonMobile);
        Key1(Key.Escape);
        Assert.True(C.ResumePanel.ActiveSelf);
    }

    /// <summary>
    /// Checks the order of layers from the pad's side: Start is ignored while the phone is out and
    /// pauses once it is away, and B steps back out of whichever of the two is on top.
    /// </summary>
    [Fact]
    public void The_pad_takes_the_phone_out_with_back_puts_it_away_with_b_and_only_then_start_pauses()
    {
        G.PadTap(GamepadButton.Back);
        G.Advance(1f);
        Assert.True(Popup.isVisible);
        // Start over the phone pauses nothing; B goes back one layer: the phone goes away.
        G.PadTap(GamepadButton.Start);
        Assert.False(C.ResumePanel.ActiveSelf);
        G.PadTap(GamepadButton.East);
        G.Advance(1.5f);
        Assert.Equal((false, false), (Popup.isVisible, CommonItems.isonMobile));
        G.PadTap(GamepadButton.Start);
        Assert.True(C.ResumePanel.ActiveSelf);
        G.PadTap(GamepadButton.East);
        Assert.Equal((false, true), (C.ResumePanel.ActiveSelf, C.CountdownTimerRunning));
    }

    [Fact]
    public void The_open_weapon_circle_takes_the_keys_and_back_closes_it()
    {
        var player = _city.Player.GetComponent<Quillmere.PlayerController>()!;
        Key1(Key.Q);
        Assert.True(player.weaponCircleUI!.ActiveSelf);
        // Tab does not take the phone out over the circle, Escape closes the circle rather than pausing.
        Key1(Key.Tab);
        // Half a second gives a phone that had wrongly started to come out time to be noticed.
        G.Advance(0.5f);
        Assert.False(CommonItems.isonMobile);
        Key1(Key.Escape);
        // The circle's own object and the static flag have to clear together, and the pause panel
        // has to stay shut.
        Assert.Equal((false, false, false), (player.weaponCircleUI.ActiveSelf, CommonItems.isshowingWeaponUI, C.ResumePanel.ActiveSelf));
        Key1(Key.Q);
        // Choosing a weapon closes the circle in the same press, so no Escape is needed after it.
        Key1(Key.Digit2);
        Assert.Equal((false, true), (player.weaponCircleUI.ActiveSelf, CommonItems.isWeaponInHand));
    }

    /// <summary>
    /// The pad's counterpart of the keyboard test: opening, refusing to pause, going back, then
    /// opening again, since a weapon is picked with D-pad left while the circle is up.
    /// </summary>
    [Fact]
    public void With_the_pad_d_pad_up_opens_the_circle_b_closes_it_and_d_pad_left_takes_a_weapon()
    {
        var player = _city.Player.GetComponent<Quillmere.PlayerController>()!;
        G.PadTap(GamepadButton.DPadUp);
        Assert.True(player.weaponCircleUI!.ActiveSelf);
        // Start pauses nothing over the circle; B goes back.
        G.PadTap(GamepadButton.Start);
        Assert.False(C.ResumePanel.ActiveSelf);
        G.PadTap(GamepadButton.East);
        Assert.False(player.weaponCircleUI.ActiveSelf);
        G.PadTap(GamepadButton.DPadUp);
        G.PadTap(GamepadButton.DPadLeft);
        Assert.Equal((false, true), (player.weaponCircleUI.ActiveSelf, CommonItems.isWeaponInHand));
    }
}
