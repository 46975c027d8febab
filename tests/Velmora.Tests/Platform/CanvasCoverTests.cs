/*
 * Checks which view hides the ones drawn before it, and what that does to endless animations.
 * CanvasCover.Find picks the covering rectangle and IsUnder says whether a view is hidden by it;
 * the tweens ask about visibility through their sight, which is the canvas. Both tests start from
 * the scene of TwoScreens, then change one view at a time and look at the cover or at a cell's
 * alpha.
 */
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class CanvasCoverTests
{
    /// <summary>A list screen with a pulsing cell, and over it a game screen with an opaque background and a board.</summary>
    private static (UICanvas canvas, View list, View cell, View game, View board) TwoScreens()
    {
        var canvas = new UICanvas();
        var list = new View("list", 1080, 1920);
        list.AddChild(new ImageView("listBackground", 1080, 1920) { color = UiColors.Background });
        var cell = new ImageView("cell", 150, 150) { color = UiColors.Accent };
        list.AddChild(cell);
        var game = new View("game", 1080, 1920);
        var background = new ImageView("gameBackground", 1080, 1920) { color = UiColors.Background };
        game.AddChild(background);
        var board = new ImageView("board", 900, 900) { color = UiColors.Panel };
        game.AddChild(board);
        canvas.root.AddChild(list);
        // Added last, so the game is drawn over the list. In the other order listBackground would
        // be the cover.
        canvas.root.AddChild(game);
        return (canvas, list, cell, game, board);
    }

    [Fact]
    public void TheLastOpaqueFullCanvasRectangleCoversWhatWasDrawnBeforeIt()
    {
        var (canvas, list, cell, game, board) = TwoScreens();
        var cover = CanvasCover.Find(canvas.root);
        Assert.Equal("gameBackground", cover?.name);
        Assert.True(CanvasCover.IsUnder(cell, cover));
        Assert.True(CanvasCover.IsUnder(list, cover));
        // The way down to the cover, the cover and what is drawn after it are seen.
        Assert.False(CanvasCover.IsUnder(game, cover));
        Assert.False(CanvasCover.IsUnder(cover!, cover));
        Assert.False(CanvasCover.IsUnder(board, cover));

        // Translucent, smaller, rounded or hidden, it covers nothing.
        foreach (Action<ImageView> change in new Action<ImageView>[]
                 {
                     b => b.color = UiColors.Dim, b => b.size = new Vector2(1000, 1920), b => b.roundness = 0.1f, b => b.visible = false,
                 })
        {
            // A new scene for each change keeps the cases apart. With gameBackground ruled out,
            // the search falls back to the full-size background of the list.
            var (c2, _, _, g2, _) = TwoScreens();
            change((ImageView)g2.Children[0]);
            Assert.Equal("listBackground", CanvasCover.Find(c2.root)?.name);
        }
        // The background's own colour stays opaque here: its parent's alpha alone is enough to let
        // the list show through.
        game.alpha = 0.5f;
        Assert.Equal("listBackground", CanvasCover.Find(canvas.root)?.name);
    }

    [Fact]
    public void ALoopForEverWaitsWhileItsViewIsCoveredOrHiddenAndGoesOnWhenSeenAgain()
    {
        var (canvas, _, cell, game, _) = TwoScreens();
        var rt = new GameRuntime();
        rt.tweens.sight = canvas;
        rt.tweens.FromTo(0f, 1f, 1f, a => cell.alpha = a).SetLoops(-1, LoopType.Yoyo).SetTarget(cell);
        // A tween that ends is not decorative: it runs under the cover all the same.
        bool ended = false;
        rt.tweens.FromTo(0f, 1f, 0.5f, _ => { }).SetTarget(cell).OnComplete(() => ended = true);
        // A marker written by hand: if the loop ran during the next 0.6 s, it would overwrite it.
        cell.alpha = 0.25f;
        rt.Advance(0.6);
        Assert.Equal(0.25f, cell.alpha);
        Assert.True(ended);

        game.visible = false;
        rt.Advance(0.3);
        // The loop goes on from 0, where it waited, so 0.3 s in sight give about 0.3. Had the
        // covered 0.6 s counted, it would be near 0.9.
        Assert.InRange(cell.alpha, 0.25f, 0.35f);
        cell.visible = false;
        float at = cell.alpha;
        rt.Advance(0.3);
        Assert.Equal(at, cell.alpha);
        cell.visible = true;
        rt.Advance(0.3);
        // 0.3 s before the hiding and 0.3 s after it make about 0.6; the hidden 0.3 s are left
        // out.
        Assert.InRange(cell.alpha, 0.55f, 0.65f);
    }
}
