/*
 * Loads the shipped main scene at level 1 and checks its wiring, its layout and what its controls
 * do when pressed. StartMainScene gives each test its own runtime, already stepped ten frames
 * without errors; the tests then press widgets through the pointer or call the canvas directly,
 * and step frames until coroutines and slides have finished. Hit tests and widget rectangles
 * decide what would answer a press at a given point, without any drawing.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;
using static Unpinned.Tests.Interface.WidgetPress;

namespace Unpinned.Tests.Interface;

/// <summary>The interface laid out in the shipped main scene, pressed the way a player presses it.</summary>
public class MainSceneLayoutTests
{
    /// <summary>
    /// Height of the strip along the bottom edge, in canvas units with y pointing up.
    /// </summary>
    private const float BannerHeight = 50f;

    /// <summary>Where the level plays: the interface must leave it to taps during play.</summary>
    private static readonly WidgetRect PlayArea = new(new Vector2(200, BannerHeight), new Vector2(880, 430));

    [Fact]
    public void Every_designer_reference_is_wired_and_the_panels_start_hidden()
    {
        var (_, canvas) = StartMainScene();

        // Collected as plain objects so that one assertion covers references of different types; a
        // reference left unset in the scene arrives here as null.
        object?[] wired =
        [
            canvas.LevelText, canvas.coinText, canvas.soundOn, canvas.ShopBtn, canvas.btnhidebtn, canvas.skipButton,
            canvas.btn50Coin, canvas.levelWinPanel, canvas.txt_coin, canvas.nothankButton, canvas.btnX5Coin,
            canvas.particleSystem, canvas.retryPanel, canvas.noMoneyPanel, canvas.Gift, canvas.BoxGift,
            canvas.UnBoxGift, canvas.UnlockClaim, canvas.nothanhgift, canvas.OK, canvas.shopPanel, canvas.shopParent,
            canvas.shopParent1, canvas.randombuy,
        ];
        Assert.All(wired, Assert.NotNull);
        Assert.Equal("LEVEL 1", canvas.LevelText!.Value);
        // Distinct catches two slots wired to the same hat: the list would still be full, but
        // would count 17.
        Assert.Equal(18, canvas.Hat.Distinct().Count());
        Assert.All(canvas.Hat, hat => Assert.False(hat.ActiveSelf));
        Assert.Equal(18, canvas.select_item.Distinct().Count());
        Assert.All(new[] { canvas.levelWinPanel!, canvas.retryPanel!, canvas.noMoneyPanel!, canvas.Gift!, canvas.shopPanel!, canvas.particleSystem!.GameObject },
            panel => Assert.False(panel.ActiveInHierarchy));
    }

    [Fact]
    public void During_play_nothing_takes_presses_in_the_middle_and_nothing_is_drawn_on_the_banner_strip()
    {
        var (runtime, _) = StartMainScene();
        var widgets = runtime.Objects.Where(o => o.GetComponent<RectTransform>() is not null).ToList();

        // Goes through what is drawn at this moment, so a panel that is still hidden does not
        // count as covering the level.
        foreach (var shown in InterfaceHitTest.DrawOrder(runtime).Where(Takes))
            Assert.False(Overlaps(shown.GetComponent<RectTransform>()!.Rect, PlayArea), $"{shown.Name} takes presses over the level");
        // Goes through the widgets with a graphic whether or not they are showing, so a hidden
        // panel must stay off the strip as well.
        foreach (var widget in widgets.Where(w => w.GetComponent<Graphic>() is not null))
            Assert.True(widget.GetComponent<RectTransform>()!.Rect.Min.Y >= BannerHeight, $"{widget.Name} reaches into the banner strip");
    }

    [Fact]
    public void The_shop_button_shows_whole_at_x_91_and_leaves_the_picture_at_x_minus_190()
    {
        var (_, canvas) = StartMainScene();
        var shop = canvas.ShopBtn!;
        // The position of this control is never set below, yet it is expected in the picture at 91
        // and out of it at -190: it has to move along with the shop button.
        var corner = canvas.btnhidebtn!.GetComponent<RectTransform>()!;

        shop.AnchoredPosition = shop.AnchoredPosition with { X = 91 };
        Assert.InRange(shop.Rect.Min.X, 0f, 1280f);
        Assert.InRange(corner.Rect.Max.X, 0f, 1280f);
        shop.AnchoredPosition = shop.AnchoredPosition with { X = -190 };
        Assert.True(shop.Rect.Max.X < 0f && corner.Rect.Max.X < 0f);
    }

    [Fact]
    public void Pressing_the_sound_and_hide_controls_switches_the_sound_off_and_slides_the_shop_button_away()
    {
        var (runtime, canvas) = StartMainScene();

        Press(runtime, Find(runtime, "SoundButton"));
        Assert.True(canvas.soundoff);
        Assert.False(canvas.soundOn!.ActiveSelf);

        Press(runtime, canvas.btnhidebtn!);
        // Gives the slide time to end; the exact comparison that follows would fail on a button
        // still on its way.
        Steps(runtime, 40);
        Assert.Equal(-190f, canvas.ShopBtn!.AnchoredPosition.X);
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("nothankButton")]
    public void After_a_win_the_card_buttons_take_the_player_to_the_next_level_and_nothing_else_answers(string control)
    {
        var (runtime, canvas) = StartMainScene();
        // Runs the win sequence directly, so the test does not depend on solving the level.
        canvas.StartCoroutine(canvas.finalEffectMethod());
        Steps(runtime, 60);
        Assert.True(canvas.levelWinPanel!.ActiveSelf);
        // The button is still in the scene at this point, but the open win panel must keep presses
        // from reaching it.
        Assert.Null(InterfaceHitTest.TopmostButton(runtime, ScreenPoint(canvas.btn50Coin!.GameObject)));

        Press(runtime, Find(runtime, control));
        Steps(runtime, 30);
        Assert.Equal(2, runtime.Store.GetInt(StoredKeys.Level));
        // Looks among root objects, since the level instance has no parent.
        Assert.Contains(runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_2");
        Assert.False(canvas.levelWinPanel.ActiveSelf);
        Assert.Equal("LEVEL 2", canvas.LevelText!.Value);
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("nothankButton")]
    [InlineData("btnX5Coin")]
    public void While_the_gift_shows_every_button_of_the_win_card_still_takes_its_press(string control)
    {
        var (runtime, canvas) = StartMainScene();
        canvas.StartCoroutine(canvas.finalEffectMethod());
        Steps(runtime, 60);
        canvas.Gift!.SetActive(true);

        var button = Find(runtime, control);
        // Asks for the very same button, so a gift panel lying over it, or another button in
        // front, fails the test.
        Assert.Same(button.GetComponent<Button>(), InterfaceHitTest.TopmostButton(runtime, ScreenPoint(button)));
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("nothankButton")]
    public void Moving_on_while_the_gift_shows_closes_it_and_the_next_level_plays_free_of_it(string control)
    {
        var (runtime, canvas) = StartMainScene();
        canvas.StartCoroutine(canvas.finalEffectMethod());
        Steps(runtime, 60);
        // Opened by hand, so the case does not depend on whether this win would have offered a
        // gift.
        canvas.Gift!.SetActive(true);

        Press(runtime, Find(runtime, control));
        Steps(runtime, 30);
        Assert.Equal(2, runtime.Store.GetInt(StoredKeys.Level));
        Assert.False(canvas.Gift.ActiveSelf);
        Assert.False(canvas.levelWinPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "btn50Coin")]
    [InlineData(1, "txt_coin")]
    [InlineData(2, "btnX5Coin")]
    public void A_paid_burst_flies_on_screen_from_where_the_coins_come_from_to_the_coin_counter_above_everything(int slot, string source)
    {
        var (runtime, canvas) = StartMainScene();
        canvas.levelWinPanel!.SetActive(true);
        var layer = Find(runtime, "FlyingCoins").Transform;
        // The name alone may not be unique, so the icon is picked by its parent, the coin
        // counter's bar.
        var counterIcon = runtime.Objects.Single(o => o.Name == "CoinIcon" && o.Transform.Parent!.GameObject.Name == "CoinBar");
        var counter = Centre(counterIcon);

        canvas.animcoins[slot].animate();
        // The list is copied while the coins are in flight, because the layer is empty once they
        // land and the checks below still need the objects.
        var copies = layer.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(6, copies.Count);
        Assert.All(copies, c => Assert.True(Vector2.Distance(Centre(runtime.Objects.Single(o => o.Name == source)), Centre(c)) < 0.5f, $"{c.Name} starts at {Centre(c)}, not at {Centre(runtime.Objects.Single(o => o.Name == source))}"));
        var drawn = InterfaceHitTest.DrawOrder(runtime).ToList();
        // A later place in the draw order means drawn on top, so each copy must come after the win
        // panel.
        Assert.All(copies, c => Assert.True(drawn.IndexOf(c) > drawn.IndexOf(canvas.levelWinPanel), "a flying coin is drawn under the win panel"));

        Steps(runtime, 12);
        // After 12 frames at least one coin must still be more than 50 units away, which rules out
        // coins that jump straight to the counter.
        Assert.Contains(copies, c => Vector2.Distance(Centre(c), counter) > 50f);
        Steps(runtime, 60);
        Assert.Empty(layer.Children);
        // Comparing a destroyed object with null gives true although the variable still holds a
        // reference, which is why its transform can be read below.
        Assert.All(copies, c => Assert.True(c == null, "a copy is still there after landing"));
        // A copy let go of the layer keeps the local place it landed at.
        Assert.All(copies, c =>
        {
            // The landing place is local to the layer, so it is turned into a world position
            // before it is compared with the icon's.
            var landed = layer.TransformPoint(c.Transform.LocalPosition);
            Assert.True(Vector3.Distance(counterIcon.Transform.Position, landed) < 0.5f, $"{c.Name} ends at {landed}, not on the counter at {counterIcon.Transform.Position}");
        });
    }

    [Fact]
    public void Pressing_the_coin_counter_sparkles_fifteen_coins_around_it_and_shows_the_stored_balance()
    {
        var (runtime, canvas) = StartMainScene();
        // Changes the store behind the label's back, so the label can reach 120 only by reading
        // the balance again.
        runtime.Store.SetInt(StoredKeys.Coin, 120);

        Press(runtime, Find(runtime, "CoinBar"));
        Assert.Equal(15, Find(runtime, "FlyingCoins").Transform.Children.Count);
        Steps(runtime, 100);
        Assert.Equal("120", canvas.coinText!.Value);
        Assert.Empty(Find(runtime, "FlyingCoins").Transform.Children);
    }

    private static (Runtime, CanvasManager) StartMainScene()
    {
        // With WaitForSceneLoads set, the few steps after LoadScene are enough for the canvas to
        // be found.
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { WaitForSceneLoads = true }));
        // Has to be stored before the scene loads, since the scene picks its level from the store.
        runtime.Store.SetInt(StoredKeys.Level, 1);
        runtime.Scenes.LoadScene(GameStart.MainScene);
        Steps(runtime, 10);
        Assert.Empty(runtime.Errors);
        return (runtime, Assert.Single(runtime.FindObjectsOfType<CanvasManager>()));
    }

    /// <summary>
    /// A widget takes presses if it has a button, even one without a graphic, or if it has an
    /// enabled graphic that is a raycast target.
    /// </summary>
    private static bool Takes(GameObject widget) =>
        widget.GetComponent<Button>() is not null || widget.GetComponent<Graphic>() is { RaycastTarget: true, Enabled: true };

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap: one ending
    /// at x 200 is clear of one starting at x 200.
    /// </summary>
    private static bool Overlaps(WidgetRect a, WidgetRect b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Fails when no active object has the name and also when several do, so a test cannot press
    /// the wrong one; inactive namesakes are ignored.
    /// </summary>
    private static GameObject Find(Runtime runtime, string name) => Assert.Single(runtime.Objects, o => o.Name == name && o.ActiveInHierarchy);

    private static Vector2 Centre(GameObject widget) => widget.GetComponent<RectTransform>()!.Rect.Center;

    private static void Steps(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step();
    }
}
