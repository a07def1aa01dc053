using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Keeps a figure out of the player's way: while, in the live camera's picture, it stands in front of a
/// runner it watches and covers part of it or its feet, or looms near the camera much larger than a runner, its meshes
/// fade to see-through, and they come back once it stands clear. Only how it is drawn changes; where it
/// is and what it touches stay as they are.
/// </summary>
internal sealed class SeeThroughInTheWay : Behaviour
{
    /// <summary>The runners that must stay in sight.</summary>
    [SceneReference] public Transform[] Watched = null!;
    /// <summary>The upright box a watched runner fills, from its object's place: half its width and depth, and its foot and top.</summary>
    public Vector3 WatchedHalfSize = new(0.22f, 0f, 0.15f);
    public float WatchedFoot = -0.5f, WatchedTop = 1.3f;
    /// <summary>The same box of this figure.</summary>
    public Vector3 HalfSize = new(0.26f, 0f, 0.2f);
    public float Foot, Top = 2.07f;

    /// <summary>The opacity while in the way, and the seconds a fade out or back takes.</summary>
    public const float SeeThroughAlpha = 0.4f;
    public const float FadeSeconds = 0.15f;
    /// <summary>A figure standing this many times taller on screen than the nearest runner looms.</summary>
    public const float LoomingRatio = 1.6f;
    /// <summary>A figure covering this share of a runner's picture covers it.</summary>
    public const float CoveredShare = 0.04f;

    private MeshRenderer[] _meshes = [];
    private float[] _alphas = [];
    private float _opacity = 1f;

    /// <summary>How opaque the figure is drawn now, from <see cref="SeeThroughAlpha"/> to 1.</summary>
    public float Opacity => _opacity;

    protected override void OnStart()
    {
        var found = new List<MeshRenderer>();
        Collect(Transform, found);
        _meshes = found.ToArray();
        _alphas = new float[_meshes.Length];
        for (int i = 0; i < _meshes.Length; i++) _alphas[i] = _meshes[i].Color.A;
    }

    private static void Collect(Transform at, List<MeshRenderer> found)
    {
        var components = at.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer mesh) found.Add(mesh);
        foreach (var child in at.Children) Collect(child, found);
    }

    protected override void OnLateUpdate()
    {
        float target = InTheWay() ? SeeThroughAlpha : 1f;
        float step = Time.DeltaTime * (1f - SeeThroughAlpha) / FadeSeconds;
        float next = _opacity < target ? MathF.Min(target, _opacity + step) : MathF.Max(target, _opacity - step);
        if (next == _opacity) return;
        _opacity = next;
        for (int i = 0; i < _meshes.Length; i++)
        {
            var c = _meshes[i].Color;
            _meshes[i].Color = new Color(c.R, c.G, c.B, _alphas[i] * _opacity);
        }
    }

    /// <summary>Whether, in the live camera's picture, the figure covers a watched runner or looms near the camera.</summary>
    public bool InTheWay()
    {
        var camera = Scene.Ui.MainCamera;
        if (camera == null) return false;
        var screen = Host.Screen;
        if (!Project(camera, screen, Transform.Position, HalfSize, Foot, Top, out var own, out float ownDepth))
            return ownDepth > 0f;   // partly behind the near plane: right at the lens
        foreach (var runner in Watched)
        {
            if (!Project(camera, screen, runner.Position, WatchedHalfSize, WatchedFoot, WatchedTop, out var seen, out float depth)) continue;
            if (own.Height > LoomingRatio * seen.Height) return true;
            if (ownDepth >= depth) continue;
            if (seen.Overlap(own) > CoveredShare * seen.Area) return true;
            // The feet, where the player judges a gap, stay in sight.
            var feet = camera.WorldToScreenPoint(runner.Position + new Vector3(0f, WatchedFoot, -WatchedHalfSize.Z), screen);
            if (own.Contains(feet.X, feet.Y)) return true;
        }
        return false;
    }

    /// <summary>A rectangle on the screen, in pixels.</summary>
    private readonly record struct Rect(float MinX, float MinY, float MaxX, float MaxY)
    {
        public float Height => MaxY - MinY;
        public float Area => (MaxX - MinX) * (MaxY - MinY);

        public bool Contains(float x, float y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

        public float Overlap(Rect other)
        {
            float w = MathF.Min(MaxX, other.MaxX) - MathF.Max(MinX, other.MinX);
            float h = MathF.Min(MaxY, other.MaxY) - MathF.Max(MinY, other.MinY);
            return w > 0f && h > 0f ? w * h : 0f;
        }
    }

    /// <summary>
    /// The screen rectangle around an upright box and the depth of its nearest corner; false when a corner is
    /// behind the camera's near plane, where the rectangle means nothing (the depth then says whether any of it is in front).
    /// </summary>
    private static bool Project(Camera camera, ScreenSize screen, Vector3 at, Vector3 half, float foot, float top, out Rect rect, out float nearest)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float farthest = float.MinValue;
        nearest = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = at + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? foot : top, (corner & 4) == 0 ? -half.Z : half.Z);
            var s = camera.WorldToScreenPoint(p, screen);
            nearest = MathF.Min(nearest, s.Z);
            farthest = MathF.Max(farthest, s.Z);
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        rect = new Rect(minX, minY, maxX, maxY);
        if (nearest > camera.NearClip) return true;
        nearest = farthest;
        return false;
    }
}
