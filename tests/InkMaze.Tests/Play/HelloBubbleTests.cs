namespace InkMaze.Tests;

/// <summary>
/// The start map's "Hi!" bubble against the kids' worn looks, measured in window pixels from what is drawn:
/// whatever look is worn, the bubble covers none of it.
/// </summary>
public class HelloBubbleTests
{
    [Fact]
    public void The_hello_bubble_clears_every_look_the_kids_can_wear()
    {
        var watch = new RectWatch();
        using var play = new PlayWorld(1, graphics: watch);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        Assert.True(play.RunUntil(() => watch.Bubble is not null, 2), "the kids say hello");
        // A copy taken at the first greeting; each skin is held against this one rectangle,
        // whether or not the bubble is still drawn by then.
        var bubble = watch.Bubble!.Value;
        for (var skin = SkinType.Skin_1; skin <= SkinType.Skin_18; skin++)
        {
            GameController.skinType = skin;
            play.Level.ChangeSkin();
            watch.Clear();
            play.Step();
            // Without this count, a frame that drew no looks would pass, since the loop below
            // would have nothing to check.
            Assert.Equal(2, watch.Looks.Count); // both kids wear it
            foreach (var look in watch.Looks)
                Assert.False(bubble.x < look.xMax && look.x < bubble.xMax && bubble.y < look.yMax && look.y < bubble.yMax, $"the bubble {bubble} covers {skin} at {look}");
        }
    }

    [Fact]
    public void The_bubble_of_a_tapped_kid_clears_every_look_either_kid_can_wear()
    {
        var watch = new RectWatch();
        using var play = new PlayWorld(1, graphics: watch);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        Assert.True(play.RunUntil(() => watch.Bubble is not null, 2), "the kids say hello");
        var kids = play.Level.GameObject.GetComponentsInChildren<KidReaction>();
        Assert.Equal(2, kids.Count);
        for (var skin = SkinType.Skin_1; skin <= SkinType.Skin_18; skin++)
        {
            GameController.skinType = skin;
            play.Level.ChangeSkin();
            foreach (var kid in kids)
            {
                kid.React();
                // Cleared after the tap and before the step, so that bubbles and looks from
                // earlier frames can't be compared with this kid's.
                watch.Clear();
                play.Step();
                Assert.Equal(2, watch.Looks.Count);
                var bubbles = watch.Bubbles.ToList();
                Assert.NotEmpty(bubbles);
                foreach (var bubble in bubbles)
                    foreach (var look in watch.Looks)
                        Assert.False(bubble.x < look.xMax && look.x < bubble.xMax && bubble.y < look.yMax && look.y < bubble.yMax,
                            $"{kid.GameObject.Name}'s bubble {bubble} covers {skin} at {look}");
                play.Run(1.5); // the bubble and the hop are over
            }
        }
    }

    private sealed class RectWatch : BlankGraphics
    {
        private Matrix4x4 toPixels = Matrix4x4.Identity;
        /// <summary>
        /// Grows to cover each bubble drawn since the recorder was made; Clear leaves it alone.
        /// </summary>
        public Rect? Bubble { get; private set; }
        public readonly List<Rect> Looks = new();
        public readonly List<Rect> Bubbles = new();

        public void Clear()
        {
            Looks.Clear();
            Bubbles.Clear();
        }

        public override void BeginWorld(Matrix4x4 worldToScreen) => toPixels = worldToScreen;
        public override void BeginScreen() => toPixels = Matrix4x4.Identity;

        /// <summary>
        /// Vertices come four to a quad: a skin batch of 8 gives two looks, while a bubble batch
        /// gives one rectangle around all its quads.
        /// </summary>
        public override void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
        {
            var name = texture?.Name ?? "";
            if (name.Contains("bubble_hello"))
            {
                Bubble = Union(Bubble, quads);
                Bubbles.Add(Union(null, quads));
            }
            else if (name.Contains("Skins/skin_"))
                for (var i = 0; i + 3 < quads.Length; i += 4) Looks.Add(Union(null, quads.Slice(i, 4)));
        }

        /// <summary>
        /// The upright box around the transformed vertices, widened by the earlier box if there is
        /// one: x from 10 to 30 joined with 25 to 40 gives x 10, width 30.
        /// </summary>
        private Rect Union(Rect? into, ReadOnlySpan<Vertex> quads)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in quads)
            {
                var p = Vector2.Transform(v.position, toPixels);
                (x0, y0, x1, y1) = (Math.Min(x0, p.X), Math.Min(y0, p.Y), Math.Max(x1, p.X), Math.Max(y1, p.Y));
            }
            if (into is { } r) (x0, y0, x1, y1) = (Math.Min(x0, r.x), Math.Min(y0, r.y), Math.Max(x1, r.xMax), Math.Max(y1, r.yMax));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
