/*
 * Builds a small screen from JSON templates and checks where a badge ends up inside four
 * differently written panels. Each case runs the whole path: the fixture gets both templates, the
 * screen is built, the panel is found by name and its first child's computed rectangle is compared
 * with numbers worked out by hand. The anchored position is read back too, so a right rectangle
 * reached through altered members would still fail.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Templates;

/// <summary>Widgets built from a template land where the same members set by code would put them.</summary>
public class WidgetLayoutTests
{
    // A 40 x 20 badge in its parent's top right corner, 30 in from the right and 12 above the top.
    private const string Badge = """
        { "components": [{ "type": "RectTransform", "AnchoredPosition": [-30, 12], "SizeDelta": [40, 20], "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [1, 1] }] }
        """;

    /// <summary>
    /// The first two panels hold the same values in opposite member order, so a setter that adjusts
    /// another member would make them differ. The third panel's override repeats the badge's own
    /// size, which keeps its expected rectangle the same. The trailing commas need a reader that
    /// accepts them.
    /// </summary>
    private const string Screen = """
        {
          "components": [{ "type": "Canvas" }],
          "children": [
            {
              "name": "Members first to last",
              "components": [{ "type": "RectTransform", "AnchoredPosition": [100, 50], "SizeDelta": [300, 200] }],
              "children": [{ "name": "Badge", "components": [{ "type": "RectTransform", "AnchoredPosition": [-30, 12], "SizeDelta": [40, 20], "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [1, 1] }] }],
            },
            {
              "name": "Members last to first",
              "components": [{ "type": "RectTransform", "SizeDelta": [300, 200], "AnchoredPosition": [100, 50] }],
              "children": [{ "name": "Badge", "components": [{ "type": "RectTransform", "Pivot": [1, 1], "AnchorMax": [1, 1], "AnchorMin": [1, 1], "SizeDelta": [40, 20], "AnchoredPosition": [-30, 12] }] }],
            },
            {
              "name": "Nested badge",
              "components": [{ "type": "RectTransform", "AnchoredPosition": [100, 50], "SizeDelta": [300, 200] }],
              "children": [{ "template": "Badge", "override": { "": { "RectTransform": { "SizeDelta": [40, 20] } } } }],
            },
            {
              "name": "Stretched",
              "components": [{ "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [-200, -100] }],
              "children": [{ "template": "Badge" }],
            },
          ],
        }
        """;

    /// <summary>
    /// For the first three cases the panel's top right corner is (890, 510) on a 1280 x 720 canvas.
    /// The badge's pivot goes to (860, 522), and taking off its 40 x 20 size gives (820, 502).
    /// </summary>
    [Theory]
    [InlineData("Members first to last", 820, 502)]
    [InlineData("Members last to first", 820, 502)]
    [InlineData("Nested badge", 820, 502)]
    // The stretched panel runs from (100, 50) to (1180, 670).
    [InlineData("Stretched", 1110, 662)]
    public void A_widget_tree_from_a_template_lands_as_its_members_say_whatever_their_order(string panel, float minX, float minY)
    {
        using var f = new TemplateFixture(("ui/Badge.json", Badge), ("scenes/Screen.json", Screen));

        var screen = f.Build("Screen");
        var badge = screen.Transform.Find(panel)!.GetChild(0).GameObject.GetComponent<RectTransform>()!;

        Assert.Equal(new WidgetRect(new Vector2(minX, minY), new Vector2(40, 20)), badge.Rect);
        Assert.Equal(new Vector2(-30, 12), badge.AnchoredPosition);
    }
}
