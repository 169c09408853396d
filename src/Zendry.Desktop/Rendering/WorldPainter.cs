/*
 * Paints the drawers that DrawList.Build returns, in the order it gives them, so later ones cover
 * earlier ones. Draw stores the view and then sends each drawer to the method for its type.
 * Sprites and map tiles both end in DrawSprite, which works out size, flips and pivot and skips
 * what is off screen; meshes go to raylib as raw triangles, and particles become plain squares.
 * Every path turns world points into pixels through _view, so Draw must have set it before
 * DrawSprite is called from elsewhere.
 */
using System.Numerics;
using Raylib_cs;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Tiles;
using EngineColor = Zendry.Engine.Graphics.Color;
using RayColor = Raylib_cs.Color;
using Transform = Zendry.Engine.Core.Transform;

namespace Zendry.Desktop.Rendering;

/// <summary>
/// Draws the world into the virtual screen: the engine's draw list back to front (sprites, tilemaps,
/// meshes, particle emitters), each at its own sorting layer and order. Allocation-free once the lists
/// have grown.
/// </summary>
public sealed class WorldPainter
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    private readonly Runtime _runtime;
    private readonly TextureCache _textures;
    private readonly Texture2D _white;
    /// <summary>
    /// Remembers the sprite found for each tile object, null included. Entries are not removed, so
    /// a tile whose sprite changes after its first draw keeps showing the old one.
    /// </summary>
    private readonly Dictionary<Tile, Sprite?> _tileSprites = new(ReferenceEqualityComparer.Instance);
    private WorldView _view;

    public WorldPainter(Runtime runtime, TextureCache textures, Texture2D white)
    {
        _runtime = runtime;
        _textures = textures;
        _white = white;
    }

    /// <summary>Sprites, tiles, mesh triangles and particles drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    public void Draw(WorldView view)
    {
        _view = view;
        ItemsDrawn = 0;
        ReadOnlySpan<Drawer> items = _runtime.GetSystem<DrawList>().Build();
        for (int i = 0; i < items.Length; i++)
        {
            Drawer d = items[i];
            switch (d)
            {
                case SpriteDrawer s:
                    DrawSpriteDrawer(s);
                    break;
                case MeshHolder m:
                    DrawMesh(m);
                    break;
                case ParticleEmitter p:
                    DrawParticles(p);
                    break;
                case Tilemap t:
                    DrawTilemap(t);
                    break;
            }
        }
    }

    /// <summary>
    /// Draws a sprite with its pivot at a world point. Unrotated sprites land on whole pixels; mirrored
    /// sprites flip about the pivot, as the facing turn does.
    /// </summary>
    public void DrawSprite(Sprite sprite, Vector2 world, Vector2 scale, bool mirror, bool flipY, float angle, RayColor tint)
    {
        // Size in pixels from the unsigned scale: 16 texels at 16 per unit, scale 2 and 8 pixels
        // per unit give 16. The sign of the scale is handled as a flip below.
        float w = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * _view.PixelsPerUnit;
        float h = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * _view.PixelsPerUnit;
        // A negative scale counts as one more flip, so an already mirrored sprite with scale.X of
        // -1 comes out unmirrored.
        mirror ^= scale.X < 0f;
        flipY ^= scale.Y < 0f;
        Vector2 pivot = sprite.Pivot;
        if (mirror)
        {
            // The pivot moves with the picture: 0.25 from the left becomes 0.75 once mirrored,
            // which keeps the same spot of the art on the world point.
            pivot.X = 1f - pivot.X;
        }

        if (flipY)
        {
            pivot.Y = 1f - pivot.Y;
        }

        // The pivot's y counts up from the bottom and pixels count down from the top: pivot (0.5,
        // 0) on a 16 by 32 sprite gives (8, 32), the middle of its lower edge.
        var origin = new Vector2(pivot.X * w, (1f - pivot.Y) * h);
        Vector2 at = _view.ToPixels(world);
        // For a pivot inside the sprite no corner is farther away than w + h, whatever the angle.
        // The test may therefore keep a sprite that is just out of view, but it does not drop a
        // visible one.
        float reach = w + h;
        if (at.X + reach < 0f || at.Y + reach < 0f || at.X - reach > _view.Width || at.Y - reach > _view.Height)
        {
            return;
        }

        Texture2D texture = _textures.Get(sprite.Texture);
        // A negative source width or height makes raylib flip the picture on that axis.
        var source = new Rectangle(sprite.X, sprite.Y, mirror ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);
        // Raylib takes clockwise degrees, while the engine's angle is in radians and turns the
        // other way: a quarter turn of pi / 2 becomes -90.
        float rotation = -angle * DegreesPerRadian;
        // The small tolerance keeps rounding noise in the angle from sending an upright sprite
        // down the unsnapped path.
        if (MathF.Abs(rotation) < 0.01f)
        {
            var topLeft = new Vector2(MathF.Round(at.X - origin.X), MathF.Round(at.Y - origin.Y));
            Raylib.DrawTexturePro(texture, source, new Rectangle(topLeft.X, topLeft.Y, w, h), Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, w, h), origin, rotation, tint);
        }

        ItemsDrawn++;
    }

    private void DrawSpriteDrawer(SpriteDrawer drawer)
    {
        drawer.GetDrawPose(out Vector2 position, out Vector2 scale, out bool mirrored, out float angle);
        DrawSprite(drawer.sprite!, position, scale, mirrored, drawer.flipY, angle, Colors.ToRaylib(drawer.color));
    }

    private void DrawTilemap(Tilemap map)
    {
        Transform t = map.Transform;
        Vector3 s3 = t.LossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        bool mirror = t.IsMirrored;
        float angle = t.Angle2D;

        // Only the cells under the view: its corners in the map's own space bound the rows and columns.
        (Vector2 min, Vector2 max) = _view.Bounds;
        // All four corners are needed, because a rotated map sees the view as a tilted box that
        // two opposite corners would not bound.
        Vector3 a = t.InverseTransformPoint(new Vector3(min, 0f));
        Vector3 b = t.InverseTransformPoint(new Vector3(max, 0f));
        Vector3 c = t.InverseTransformPoint(new Vector3(min.X, max.Y, 0f));
        Vector3 d = t.InverseTransformPoint(new Vector3(max.X, min.Y, 0f));
        float cell = map.CellSize;
        Vector2 origin = map.Origin;
        // One spare cell on each side, then clamped to the map: with cell size 1, origin 0 and a
        // view from 3.4 to 7.2, columns 2 to 8 are visited. If the view misses the map, the first
        // index passes the last and the loops do nothing.
        int col0 = Math.Max(0, (int)MathF.Floor((Min4(a.X, b.X, c.X, d.X) - origin.X) / cell) - 1);
        int col1 = Math.Min(map.Columns - 1, (int)MathF.Floor((Max4(a.X, b.X, c.X, d.X) - origin.X) / cell) + 1);
        int row0 = Math.Max(0, (int)MathF.Floor((Min4(a.Y, b.Y, c.Y, d.Y) - origin.Y) / cell) - 1);
        int row1 = Math.Min(map.Rows - 1, (int)MathF.Floor((Max4(a.Y, b.Y, c.Y, d.Y) - origin.Y) / cell) + 1);
        for (int row = row0; row <= row1; row++)
        {
            for (int col = col0; col <= col1; col++)
            {
                Tile? tile = map.GetTile(col, row);
                if (tile is null || SpriteOf(tile) is not { } sprite)
                {
                    continue;
                }

                Vector3 world = t.TransformPoint(new Vector3(map.CellCentre(col, row), 0f));
                DrawSprite(sprite, new Vector2(world.X, world.Y), scale, mirror, false, angle, RayColor.White);
            }
        }
    }

    private Sprite? SpriteOf(Tile tile)
    {
        if (!_tileSprites.TryGetValue(tile, out Sprite? sprite))
        {
            sprite = tile.Sprite;
            if (sprite is null && tile.SpriteName is { } name)
            {
                // A tile's own sprite wins over its name. The result is stored even when the
                // lookup fails, so a missing name is searched for once and not every frame.
                _runtime.Assets.TryGet(name, out sprite);
            }

            _tileSprites[tile] = sprite;
        }

        return sprite;
    }

    private void DrawMesh(MeshHolder mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector2> uvs = mesh.UVs;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        // Without exactly one texture coordinate per vertex the mesh falls back to its flat colour
        // over the white texture.
        bool textured = mesh.texture is not null && uvs.Length == vertices.Length;
        Texture2D texture = textured ? _textures.Get(mesh.texture!) : _white;
        RayColor color = Colors.ToRaylib(mesh.color);
        Transform t = mesh.Transform;

        // Big meshes go in slices so one never overflows raylib's vertex batch.
        const int SliceTriangles = 256;
        for (int first = 0; first < triangles.Length; first += SliceTriangles * 3)
        {
            // A slice is 768 indices, a multiple of three, so no triangle is split: 300 triangles
            // go out as 256 and then 44.
            int end = Math.Min(triangles.Length, first + (SliceTriangles * 3));
            // Each index emits one vertex, so end - first is the room this slice needs.
            Rlgl.CheckRenderBatchLimit(end - first);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // One or two indices left over at the end do not form a triangle and are ignored.
            for (int i = first; i + 2 < end; i += 3)
            {
                int i0 = triangles[i];
                int i1 = triangles[i + 1];
                int i2 = triangles[i + 2];
                Vector2 p0 = Pixel(t, vertices[i0]);
                Vector2 p1 = Pixel(t, vertices[i1]);
                Vector2 p2 = Pixel(t, vertices[i2]);

                // Raylib keeps triangles wound counter-clockwise on screen; turn the others round.
                float cross = ((p1.X - p0.X) * (p2.Y - p0.Y)) - ((p1.Y - p0.Y) * (p2.X - p0.X));
                // With y pointing down, a positive cross product means clockwise: (0, 0), (10, 0),
                // (0, 10) gives 100 and is turned. The indices swap along with the points so that
                // each corner keeps its own texture coordinate.
                if (cross > 0f)
                {
                    (p1, p2) = (p2, p1);
                    (i1, i2) = (i2, i1);
                }

                Vertex(p0, textured ? uvs[i0] : new Vector2(0.5f, 0.5f));
                Vertex(p1, textured ? uvs[i1] : new Vector2(0.5f, 0.5f));
                Vertex(p2, textured ? uvs[i2] : new Vector2(0.5f, 0.5f));
                ItemsDrawn++;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // Texture coordinates count from the picture's bottom-left, like the world; textures store rows from the top.
    private static void Vertex(Vector2 pixel, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(pixel.X, pixel.Y);
    }

    private Vector2 Pixel(Transform t, Vector3 local)
    {
        Vector3 w = t.TransformPoint(local);
        return _view.ToPixels(new Vector2(w.X, w.Y));
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        ReadOnlySpan<Particle> particles = emitter.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            EngineColor c = p.Color;
            if (c.A <= 0f)
            {
                continue;
            }

            // At least one pixel, so a tiny particle stays visible: 0.02 units at 16 pixels per
            // unit rounds to 0 and is raised to 1.
            float size = MathF.Max(1f, MathF.Round(p.Size * _view.PixelsPerUnit));
            Vector2 at = _view.ToPixels(p.Position);
            float x = MathF.Round(at.X - (size * 0.5f));
            float y = MathF.Round(at.Y - (size * 0.5f));
            if (x + size < 0f || y + size < 0f || x > _view.Width || y > _view.Height)
            {
                continue;
            }

            Raylib.DrawRectangleRec(new Rectangle(x, y, size, size), Colors.ToRaylib(c));
            ItemsDrawn++;
        }
    }

    private static float Min4(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    private static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
}
