using System.Runtime.CompilerServices;
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>
/// The window leaves out working out a frame when the scene's change count has not moved since the frame
/// on the screen. Through whole games of the built-in player (menu, board, windows, high scores), every
/// frame with an unmoved count must draw exactly what the frame before it drew, down to each point,
/// colour and picture; a frame that differs is a change the count missed, a stale picture in the window.
/// </summary>
public class StillFrameTests
{
    [Fact]
    public void Frames_whose_change_count_has_not_moved_draw_exactly_what_the_frame_before_drew()
    {
        ProcessState.Reset();
        using var s = new SoakSession(Assets.Catalog, seed: 11);
        var engine = s.Engine;
        long lastCount = -1;
        HashCode? lastPicture = null;
        int stillFrames = 0, frame = 0;
        string? fault = null;
        bool played = s.StepUntil(() =>
        {
            frame++;
            long count = DrawChanges.Count;
            var picture = Picture(engine);
            if (count == lastCount && lastPicture is { } before && before.ToHashCode() != picture.ToHashCode() && fault == null)
                fault = $"frame {frame}: the picture changed but the change count did not ({s.Describe()})";
            if (count == lastCount) stillFrames++;
            (lastCount, lastPicture) = (count, picture);
            return s.Player.Stats.GamesOver >= 2;
        }, 40000);
        Assert.True(played, s.Describe());
        Assert.Null(fault);
        // The check saw the game stand still for a good while, not only frames that all moved.
        Assert.True(stillFrames > 500, $"only {stillFrames} still frames in {frame}");
    }

    /// <summary>Everything the draw list hands the window, folded into one value.</summary>
    private static HashCode Picture(GameEngine engine)
    {
        var h = new HashCode();
        h.Add(engine.screen.width);
        h.Add(engine.screen.height);
        if (engine.mainCamera is { } cam)
        {
            h.Add(RuntimeHelpers.GetHashCode(cam));
            h.Add(cam.node.position);
            h.Add(cam.orthographicSize);
            h.Add(cam.aspect);
            h.Add(cam.backgroundColor);
        }
        foreach (var item in engine.BuildDrawList().Span)
        {
            h.Add(RuntimeHelpers.GetHashCode(item.node));
            h.Add(item.world);
            h.Add(item.clip);
            h.Add(item.layer);
            h.Add(item.order);
            var r = item.renderer;
            h.Add(RuntimeHelpers.GetHashCode(r));
            if (r.material is { } m)
            {
                h.Add(RuntimeHelpers.GetHashCode(m));
                h.Add(m.shader.Blend);
                h.Add(m.EffectiveTint);
                h.Add(m.mainTextureOffset);
                h.Add(m.mainTextureScale);
                if (m.mainTexture is { } t)
                {
                    h.Add(RuntimeHelpers.GetHashCode(t));
                    h.Add(t.Version);
                    h.Add(t.Width);
                    h.Add(t.Height);
                }
            }
            switch (r)
            {
                case SpriteRenderer sprite:
                    h.Add(sprite.size);
                    h.Add(sprite.pivot);
                    h.Add(sprite.flipX);
                    h.Add(sprite.flipY);
                    break;
                case LineRenderer line:
                    h.Add(line.useWorldSpace);
                    h.Add(line.startWidth);
                    h.Add(line.endWidth);
                    h.Add(line.startColor);
                    h.Add(line.endColor);
                    h.Add(line.loop);
                    foreach (var p in line.positions) h.Add(p);
                    break;
                case MeshRenderer mesh:
                    h.Add(RuntimeHelpers.GetHashCode(mesh.mesh));
                    foreach (var v in mesh.mesh.vertices) h.Add(v);
                    foreach (var t in mesh.mesh.triangles) h.Add(t);
                    foreach (var c in mesh.mesh.colors) h.Add(c);
                    break;
            }
        }
        return h;
    }
}
