using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// The reference for a frame: what a small program on plain Raylib calls draws for the benchmark scene — the
/// same 3,000-point line (a triangle strip, its end following the pen), 200 turning sprites, two particle effects with the
/// same rates, pool sizes and bursts, and the same texts — in world units.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private const float Ppu = 96f; // 960 pixels for 10 world units, as the engine's camera shows them
    private readonly Vector2[] line = new Vector2[BenchScene.RoutePoints];
    private readonly Vector2[] strip = new Vector2[BenchScene.RoutePoints * 2];
    private readonly Vector2[] sprites = new Vector2[200];
    private readonly Texture2D star, wall, dot;
    private readonly Particles[] effects = [new(new Vector2(-1.5f, -2.5f)), new(new Vector2(1.5f, -2.5f))];
    private readonly Random random = new(1);
    private float time;

    public BareLoop()
    {
        star = Blank(96, 96);
        wall = Blank(96, 96);
        dot = Blank(32, 32);
        // y is down in Raylib's world: the engine's points mirrored.
        for (var i = 0; i < line.Length; i++)
        {
            var t = i * 0.01f;
            line[i] = new Vector2(MathF.Sin(t * 0.9f) * 2.2f, -(-4f + t * 0.27f));
        }
        for (var i = 0; i < line.Length; i++) StripAt(i);
        for (var i = 0; i < sprites.Length; i++) sprites[i] = new Vector2(-2.5f + i % 20 * 0.26f, -(-4.5f + i / 20 * 0.9f));
    }

    // The line as a triangle strip of 0.14 wide, each point offset along its neighbours' normal.
    private void StripAt(int i)
    {
        var a = line[Math.Max(0, i - 1)];
        var b = line[Math.Min(line.Length - 1, i + 1)];
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * 0.07f;
        strip[2 * i] = line[i] + n;
        strip[2 * i + 1] = line[i] - n;
    }

    private static Texture2D Blank(int w, int h)
    {
        var image = GenImageColor(w, h, Color.White);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>One frame's update and draw calls, between the caller's BeginDrawing and EndDrawing.</summary>
    public unsafe void Frame(float dt)
    {
        time += dt;
        line[^1] = new Vector2(MathF.Sin(time * 3f) * 0.05f, -(4.1f + MathF.Cos(time * 3f) * 0.05f));
        StripAt(line.Length - 2);
        StripAt(line.Length - 1);
        foreach (var fx in effects) fx.Update(dt, random);

        ClearBackground(new Color(250, 247, 240, 255));
        // World to pixels on the way in, as the engine does: a 2D camera would flush the batch when it ends.
        Rlgl.PushMatrix();
        Rlgl.Translatef(GetScreenWidth() / 2f, GetScreenHeight() / 2f, 0f);
        Rlgl.Scalef(Ppu, Ppu, 1f);
        for (var i = 0; i < sprites.Length; i++)
        {
            var tex = i % 2 == 0 ? star : wall;
            var size = 0.4f * tex.Width / 100f;
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(sprites[i], size, size),
                new Vector2(size / 2f, size / 2f), -(time * 30f + i), Color.White);
        }
        fixed (Vector2* p = strip) DrawTriangleStrip(p, strip.Length, new Color(43, 79, 216, 255));
        DrawCircleV(line[0], 0.07f, new Color(43, 79, 216, 255));
        DrawCircleV(line[^1], 0.07f, new Color(43, 79, 216, 255));
        foreach (var fx in effects) fx.Draw(dot);
        Rlgl.PopMatrix();
        DrawText("LEVEL 7", 200, 40, 48, Color.Black);
        DrawText("INK 1234", 20, 120, 32, Color.Black);
        DrawText("HINT", 440, 900, 32, Color.Black);
    }

    public void Dispose()
    {
        UnloadTexture(star);
        UnloadTexture(wall);
        UnloadTexture(dot);
    }

    private sealed class Particles(Vector2 origin)
    {
        private readonly Vector2[] position = new Vector2[300], velocity = new Vector2[300];
        private readonly float[] age = new float[300], life = new float[300], size = new float[300];
        private int alive;
        private float cycle, carry;

        public void Update(float dt, Random random)
        {
            for (var i = alive - 1; i >= 0; i--)
            {
                age[i] += dt;
                if (age[i] >= life[i])
                {
                    alive--;
                    (position[i], velocity[i], age[i], life[i], size[i]) = (position[alive], velocity[alive], age[alive], life[alive], size[alive]);
                    continue;
                }
                velocity[i] += new Vector2(0, 1.5f) * dt;
                position[i] += velocity[i] * dt;
            }
            var before = cycle;
            cycle += dt;
            carry += 120f * dt;
            var n = (int)carry;
            carry -= n;
            if (before < 0.5f && cycle >= 0.5f) n += 40;
            if (cycle >= 1f) cycle -= 1f;
            for (var k = 0; k < n && alive < position.Length; k++, alive++)
            {
                var heading = random.NextSingle() * MathF.Tau;
                position[alive] = origin;
                velocity[alive] = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * (1f + random.NextSingle());
                age[alive] = 0;
                life[alive] = 1f + random.NextSingle();
                size[alive] = 0.1f + random.NextSingle() * 0.1f;
            }
        }

        public void Draw(Texture2D dot)
        {
            var source = new Rectangle(0, 0, dot.Width, dot.Height);
            for (var i = 0; i < alive; i++)
            {
                var t = age[i] / life[i];
                var c = new Color((byte)255, (byte)(255 - 102 * t), (byte)(255 - 204 * t), (byte)(255 * (1 - t)));
                var s = size[i];
                DrawTexturePro(dot, source, new Rectangle(position[i].X - s / 2, position[i].Y - s / 2, s, s), Vector2.Zero, 0, c);
            }
        }
    }
}
