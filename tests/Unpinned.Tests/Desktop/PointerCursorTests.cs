/*
 * Checks which cursor PointerCursor.For picks over pins, buttons, panels and ads. Stage starts
 * shipped level 3 with its interface, steps it a few frames and turns objects into screen points,
 * so a test can ask for the cursor over an object by its current place. Tests then change one
 * thing (pull a pin, kill the hero, open a panel, show an ad) and ask again. Some also ask
 * InterfaceHitTest or the ad network directly who takes a press at the same point.
 */
using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Services;
using Unpinned.Tests.Interface;
using Xunit;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Tests.Desktop;

/// <summary>The pointer's shape over a shipped level with the main scene's interface round it.</summary>
public class PointerCursorTests
{
    /// <summary>LEVEL_3 a few frames in: its gate pin and the pin under its bridge, both in place.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the runtime is there when the
        /// constructor steps it.
        /// </summary>
        public readonly Runtime Runtime = RecordedErrors.Watch(LevelReplay.Start(3, new RuntimeSetup()));

        public Stage() => Steps(5);

        /// <summary>
        /// Single throws unless exactly one active pin has the name, so a change to the level's
        /// pins shows up here and not as a wrong cursor.
        /// </summary>
        public GameObject Pin(string name) => Runtime.Objects.Single(o => o.Name == name && o.Tag == Tags.Pin && o.ActiveInHierarchy);

        public CanvasManager Canvas => Runtime.FindObjectsOfType<CanvasManager>().Single();

        /// <summary>
        /// Projects the object's position through the main camera and drops the depth. The point
        /// holds for this frame only and must be asked for again once the object moves.
        /// </summary>
        public Vector2 ScreenOf(GameObject o)
        {
            var p = Camera.Main(Runtime)!.WorldToScreenPoint(o.Transform.Position, Runtime.ScreenSize);
            return new Vector2(p.X, p.Y);
        }

        public readonly SimulatedAdNetwork Ads = new(PictureRenderer.Size);

        public MouseCursor Over(GameObject o) => At(ScreenOf(o));

        public MouseCursor At(Vector2 point, bool pointerInPicture = true) => PointerCursor.For(Runtime, point, pointerInPicture, Ads);

        public void Steps(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.Step();
        }
    }

    [Theory]
    [InlineData("GatePin")]
    [InlineData("FloorPin")]
    public void Over_a_pin_still_in_place_the_pointer_is_a_hand_and_beside_it_an_arrow(string pin)
    {
        var stage = new Stage();

        Assert.Equal(MouseCursor.PointingHand, stage.Over(stage.Pin(pin)));
        // The second point lies 60 pixels off on both axes, about 85 in a straight line, clear of
        // the pin.
        Assert.Equal(MouseCursor.Default, stage.At(stage.ScreenOf(stage.Pin(pin)) + new Vector2(60f, 60f)));
    }

    [Fact]
    public void Once_the_pin_is_pulled_the_hand_is_gone_wherever_the_pin_has_slid_to()
    {
        var stage = new Stage();
        var gate = stage.Pin("GatePin");
        PointerInput.DeliverTap(gate.GetComponent<Collider>()!);

        // Over works out the pin's place again on each frame, so the pointer follows the sliding
        // pin.
        for (int frame = 0; frame < 10; frame++)
        {
            stage.Steps(1);
            Assert.Equal(MouseCursor.Default, stage.Over(gate));
        }
        // The other pin still shows the hand, so the pull has not simply switched the hand off for
        // the whole level.
        Assert.Equal(MouseCursor.PointingHand, stage.Over(stage.Pin("FloorPin")));
    }

    [Fact]
    public void While_the_hero_lies_dead_no_pin_shows_the_hand()
    {
        var stage = new Stage();

        CharacterScript.characterScript!.Dead();
        stage.Steps(1);

        Assert.Equal(MouseCursor.Default, stage.Over(stage.Pin("GatePin")));
        Assert.Equal(MouseCursor.Default, stage.Over(stage.Pin("FloorPin")));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("retry")]
    [InlineData("gift")]
    [InlineData("shop")]
    [InlineData("no money")]
    public void While_a_panel_is_open_no_pin_shows_the_hand(string panel)
    {
        var stage = new Stage();
        var canvas = stage.Canvas;

        // The shop opens through its own method, the others by switching their panel on; "no
        // money" falls to the last arm of the switch.
        if (panel == "shop") canvas.ShopMethod();
        else (panel switch { "win" => canvas.levelWinPanel, "retry" => canvas.retryPanel, "gift" => canvas.Gift, _ => canvas.noMoneyPanel })!.SetActive(true);

        // A button of the panel over a pin is the panel's hand, not the pin's.
        var uncovered = new[] { "GatePin", "FloorPin" }.Select(stage.Pin).Where(p => InterfaceHitTest.TopmostButton(stage.Runtime, stage.ScreenOf(p)) is null).ToList();
        // Assert.All passes on an empty list, so at least one pin must be free of the panel's
        // buttons for the next check to mean anything.
        Assert.NotEmpty(uncovered);
        Assert.All(uncovered, pin => Assert.Equal(MouseCursor.Default, stage.Over(pin)));
    }

    [Fact]
    public void Under_an_ad_card_or_off_the_picture_the_pointer_is_an_arrow()
    {
        var stage = new Stage();
        var gate = stage.Pin("GatePin");
        Assert.Equal(MouseCursor.Default, stage.At(stage.ScreenOf(gate), pointerInPicture: false));

        // The same point showed a hand in the tests above; only the ad now shown over the picture
        // changes the answer.
        stage.Ads.Initialize();
        stage.Ads.ShowInterstitial();

        Assert.Equal(MouseCursor.Default, stage.Over(gate));
    }

    /// <summary>
    /// The two heights lie either side of the banner's top edge, which is therefore between 660 and
    /// 690.
    /// </summary>
    [Theory]
    [InlineData(690f, true)]
    [InlineData(660f, false)]
    public void The_banner_takes_the_presses_on_it_and_only_those(float y, bool taken)
    {
        var ads = new SimulatedAdNetwork(PictureRenderer.Size);
        ads.Initialize();
        var point = new Vector2(640f, y);
        // An initialized network takes no press until a banner is shown.
        Assert.False(ads.Takes(point));

        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);

        Assert.Equal(taken, ads.Takes(point));
        // PassPointer answers the opposite question: whether the press goes on to the game.
        Assert.Equal(!taken, ads.PassPointer(point, held: true));
    }

    [Fact]
    public void Over_a_button_the_hand_is_the_buttons_and_the_pin_under_it_is_not_lit_since_the_button_takes_the_press()
    {
        var stage = new Stage();
        var gate = stage.Pin("GatePin");
        var shop = stage.Runtime.Objects.Single(o => o.Name == "ShopBtn" && o.ActiveInHierarchy);
        Assert.Equal(MouseCursor.PointingHand, stage.At(WidgetPress.ScreenPoint(shop)));

        // The shop button slid over the gate pin's middle.
        var rect = shop.GetComponent<RectTransform>()!;
        // The pin's screen point is turned into canvas units first, as the button's rectangle is
        // measured in them. Adding the difference of the centres moves the button onto the pin:
        // from (100, 50) to (400, 300) is a shift of (300, 250).
        var pinOnCanvas = InterfaceHitTest.ToCanvas(stage.ScreenOf(gate), stage.Runtime.ScreenSize);
        rect.AnchoredPosition += pinOnCanvas - rect.Rect.Center;
        // Makes sure the move worked; without it the two checks below could pass or fail for the
        // wrong reason.
        Assert.Same(shop.GetComponent<Button>(), InterfaceHitTest.TopmostButton(stage.Runtime, stage.ScreenOf(gate)));

        // The cursor alone cannot tell the button's hand from the pin's, so the highlight is asked
        // too: no pin is pointed at.
        Assert.Null(PinHighlight.Pointed(stage.Runtime, stage.ScreenOf(gate), pointerInPicture: true, stage.Ads));
        Assert.Equal(MouseCursor.PointingHand, stage.Over(gate));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    public void A_button_a_press_would_not_work_never_shows_the_hand_nor_lets_the_press_through(string how)
    {
        var stage = new Stage();
        var x5 = stage.Canvas.btnX5Coin!;
        stage.Canvas.levelWinPanel!.SetActive(true);
        var point = WidgetPress.ScreenPoint(x5.GameObject);
        // The hand must show first, so that the arrow below can only come from switching the
        // button off.
        Assert.Equal(MouseCursor.PointingHand, stage.At(point));

        if (how == "switched off") x5.Enabled = false;
        else x5.Interactable = false;

        Assert.Equal(MouseCursor.Default, stage.At(point));
        // The hit is true with no button: the interface still stops the press, though nothing is
        // there to work it.
        Assert.Equal(new InterfaceHit(true, null), InterfaceHitTest.Hit(stage.Runtime, point));
    }
}
