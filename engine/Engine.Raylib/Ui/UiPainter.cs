using System.Numerics;
using Mazora.Engine.UI;
using Raylib_cs;
using Color = Mazora.Engine.Mathematics.Color;

namespace Mazora.Engine.Raylib.Ui;

/// <summary>Carries out a UI draw list with the window host's painter.</summary>
public sealed class UiPainter
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiDrawBatcher _batcher = new();

    public UiPainter(UiSpriteAtlas atlas)
    {
        Atlas = atlas;
    }

    public UiSpriteAtlas Atlas { get; }

    public void Draw(UiDrawList list, Painter2D painter)
    {
        Atlas.Prepare(painter, list);
        var vertices = list.Vertices;
        var commands = list.Commands;
        foreach (int index in _batcher.Order(list))
        {
            ref readonly var cmd = ref commands[index];
            bool turned = cmd.Rotation != 0f && cmd.Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip);
            if (turned)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(cmd.Origin.X, cmd.Origin.Y, 0f);
                Rlgl.Rotatef(cmd.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-cmd.Origin.X, -cmd.Origin.Y, 0f);
            }
            var at = new Vector2(cmd.Rect.X, cmd.Rect.Y);
            var size = new Vector2(cmd.Rect.Width, cmd.Rect.Height);
            switch (cmd.Kind)
            {
                case UiDrawKind.Rect:
                    painter.FillRect(at, size, cmd.Color);
                    break;
                case UiDrawKind.RoundedRect:
                    painter.FillRoundedRect(at, size, cmd.Radius, cmd.Color);
                    break;
                case UiDrawKind.Sprite:
                    Atlas.Draw(painter, cmd.Sprite!, cmd.Uv, cmd.Rect, cmd.Color);
                    break;
                case UiDrawKind.Texture:
                    var texture = cmd.Texture!;
                    var texSize = new Vector2(texture.Width, texture.Height);
                    painter.DrawTexture(texture, new Vector2(cmd.Uv.X, cmd.Uv.Y) * texSize, new Vector2(cmd.Uv.Width, cmd.Uv.Height) * texSize, at, size, cmd.Color);
                    break;
                case UiDrawKind.Polygon:
                    DrawFan(painter, cmd, vertices);
                    break;
                case UiDrawKind.Text:
                    DrawText(painter, cmd);
                    break;
                case UiDrawKind.PushClip:
                    painter.PushClip(at, size);
                    break;
                case UiDrawKind.PopClip:
                    painter.PopClip();
                    break;
            }
            if (turned) Rlgl.PopMatrix();
        }
    }

    private static void DrawText(Painter2D painter, in UiDrawCommand cmd)
    {
        // The command's box is one line high (1.2 font sizes); glyphs sit in its middle.
        var at = new Vector2(cmd.Rect.X, cmd.Rect.Y + (cmd.Rect.Height - cmd.FontSize) * 0.5f);
        if (cmd.OutlineWidth > 0f)
        {
            foreach (var d in OutlineDirections) painter.DrawText(cmd.Text!, at + d * cmd.OutlineWidth, cmd.FontSize, cmd.OutlineColor);
        }
        painter.DrawText(cmd.Text!, at, cmd.FontSize, cmd.Color);
    }

    private void DrawFan(Painter2D painter, in UiDrawCommand cmd, List<UiVertex> vertices)
    {
        if (cmd.VertexCount < 3) return;
        var centre = vertices[cmd.FirstVertex];
        if (cmd.Sprite is null || !Atlas.TryGetTexture(painter, cmd.Sprite, out var texture, out bool flipped))
        {
            for (int i = cmd.FirstVertex + 1; i < cmd.FirstVertex + cmd.VertexCount - 1; i++)
                painter.FillTriangle(centre.Position, vertices[i].Position, vertices[i + 1].Position, cmd.Color);
            return;
        }
        var (r, g, b, a) = cmd.Color.ToBytes();
        // Quads (each triangle with its last corner twice), as raylib draws textures: a batch that changes
        // draw mode goes back to the default texture, which would blank this sprite or the next one.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        for (int i = cmd.FirstVertex + 1; i < cmd.FirstVertex + cmd.VertexCount - 1; i++)
        {
            var p1 = vertices[i];
            var p2 = vertices[i + 1];
            // Raylib culls clockwise triangles in its Y-down space; order each one counter-clockwise.
            float cross = (p1.Position.X - centre.Position.X) * (p2.Position.Y - centre.Position.Y)
                - (p1.Position.Y - centre.Position.Y) * (p2.Position.X - centre.Position.X);
            if (cross > 0f) (p1, p2) = (p2, p1);
            Vertex(centre, flipped);
            Vertex(p1, flipped);
            Vertex(p2, flipped);
            Vertex(p2, flipped);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UiVertex v, bool flipped)
    {
        Rlgl.TexCoord2f(v.Uv.X, flipped ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}

/// <summary>
/// Draws a world's UI over the cameras' picture each frame, and measures the UI's text with the window's
/// font. Install it once the window is open.
/// </summary>
public sealed class UiOverlay : IOverlayDrawer, IDisposable
{
    private readonly UiSystem _ui;
    private readonly UiPainter _painter;

    private UiOverlay(UiSystem ui, UiSpriteAtlas atlas)
    {
        _ui = ui;
        _painter = new UiPainter(atlas);
    }

    /// <summary>After other overlays: the interface is the top layer.</summary>
    public int Order => 1000;

    public UiSpriteAtlas Atlas => _painter.Atlas;

    public static UiOverlay Install(WindowHost host)
    {
        var ui = UiSystem.Of(host.World);
        ui.TextMeasurer = host.Painter;
        var overlay = new UiOverlay(ui, new UiSpriteAtlas());
        host.AddOverlay(overlay);
        return overlay;
    }

    private UiDrawList? _built;
    private int _builtFrame = -1;

    public void Draw(Painter2D painter) => _painter.Draw(List(), painter);

    public bool CoversOpaquely(UiRect area) => List().CoversOpaquely(area);

    /// <summary>The frame's draw list, built once: asked for before the cameras and drawn after them.</summary>
    private UiDrawList List()
    {
        int frame = _ui.World.Time.FrameCount;
        // While a scene builds over frames the world holds still: the screen shows the interface as it last stood.
        if (_built is not null && _ui.World.Scenes.IsHoldingFrame) return _built;
        if (_built is null || _builtFrame != frame)
        {
            _built = _ui.BuildDrawList();
            _builtFrame = frame;
        }
        return _built;
    }

    public void Dispose() => _painter.Atlas.Dispose();
}
