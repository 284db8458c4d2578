using System.Numerics;
using InkMaze.Platform.Animation;
using InkMaze.Platform.Tests.Animation;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

public class RigOnCanvasTests
{
    [Fact]
    public void A_rig_on_a_canvas_draws_in_its_place_at_sprite_pixel_size_faded_by_its_groups()
    {
        var graphics = new CapturingGraphics();
        using var world = RigFixture.World(graphics);
        var canvas = UIBuild.Canvas();
        var slot = UIBuild.Element("slot", canvas, new Vector2(200, -100), new Vector2(300, 300));
        slot.AddComponent<CanvasGroup>().alpha = 0.5f;
        var rig = RigFixture.Spawn<SkeletonGraphic>(world);
        rig.Transform.SetParent(slot.Transform, worldPositionStays: false);
        rig.GameObject.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;
        world.Step();
        var drawn = graphics.Triangles.ToList();

        // The same rig drawn by hand where the canvas puts it: the slot's centre is screen (370, 430), and one
        // rig unit is 100 canvas units, 50 pixels at the test screen's factor of 0.5.
        var byHand = new CapturingGraphics();
        rig.DrawScreen(byHand, Matrix4x4.CreateScale(50) * Matrix4x4.CreateTranslation(370, 430, 0));
        Assert.NotEmpty(drawn);
        Assert.Equal(byHand.Triangles.Select(v => v.position), drawn.Select(v => v.position));
        Assert.Equal(byHand.Triangles.Select(v => v.color.a * 0.5f), drawn.Select(v => v.color.a));
        Assert.Equal(1f, rig.color.a);
    }
}
