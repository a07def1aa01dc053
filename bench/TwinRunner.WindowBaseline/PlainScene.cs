/*
 * Uploads the primitive meshes, one shader and a font once, then draws a scene from them frame by
 * frame. The way chosen at construction fixes the shader and whether sky, decals, shadows,
 * particles and the full UI are drawn. Draw works out the view, then Collect walks the scene's
 * objects once and sorts what shows into lists the later passes read: meshes grouped by shape and
 * colour, then flat things over them, then the UI in screen space. The lists live as long as the
 * object and are emptied on the next Collect. Raylib needs an open window before construction and
 * until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using TwinRunner.Desktop;
using TwinRunner.Engine;
using Color = TwinRunner.Engine.Color;

/// <summary>How the baseline draws its frame.</summary>
internal enum PlainWay
{
    /// <summary>
    /// The plain way with the look where it costs nothing extra: light and fog worked out per vertex,
    /// opaque meshes drawn without blending, meshes that cannot show left out.
    /// </summary>
    Plain,
    /// <summary>Light and fog per pixel on every mesh, blending left on for all of them, nothing left out.</summary>
    PerPixelLook,
    /// <summary>The meshes with a fixed per-vertex light and the HUD's texts only.</summary>
    NoLook,
}

/// <summary>
/// Draws a frame of a scene the way a plain raylib program would: the sky as one vertical gradient, every
/// mesh renderer at full detail through <c>DrawMeshInstanced</c>, one draw per mesh and colour; the ground's
/// decals and the characters' shadow blobs as textured quads, particles with <c>DrawBillboard</c>, world
/// texts as glyph quads, and the UI with <c>DrawRectangleRounded</c> and <c>DrawTextEx</c> in one font.
/// Colours, light, fog and the placement of shadows are the window's (<see cref="SceneLook"/>, <see cref="GroundShadow"/>).
/// How the meshes are lit, blended and left out is the <see cref="PlainWay"/>.
/// </summary>
internal sealed class PlainScene : IDisposable
{
    private const int CornerSegments = 10;

    private readonly PlainWay _way;
    private readonly bool _look;
    /// <summary>
    /// Indexed by the numeric value of PrimitiveMesh, so the enum's values must run from 0 without
    /// gaps up to MeshLibrary.Count.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[MeshLibrary.Count];
    private readonly Shader _shader;
    /// <summary>
    /// Not readonly: Dispose sets it back to default, and the zero shader id then marks the object
    /// as disposed.
    /// </summary>
    private Material _material;
    private readonly int _lightDirection, _lightColor, _skyAmbient, _groundAmbient, _viewPos, _viewForward, _fogColor, _fogRange;
    private readonly Font _font;
    private readonly Texture2D _shadowBlob, _disc;

    // One list of world matrices per mesh and colour, kept from frame to frame.
    private readonly Dictionary<(PrimitiveMesh Mesh, Color Color), Instances> _groups = new();
    /// <summary>
    /// Set anew by Draw before Collect reads it. Null means that no mesh is left out.
    /// </summary>
    private ViewCulling? _culling;
    private readonly List<GroundShadow> _shadows = new();
    private readonly List<(Matrix4x4 World, Decal Decal)> _decals = new();
    private readonly List<WorldText> _worldTexts = new();
    private readonly List<UiText> _texts = new();

    /// <summary>
    /// Counts mesh instances from DrawGroups alone; decals, shadows, particles, texts and UI are
    /// not in it, nor in LastDraws.
    /// </summary>
    public int LastInstances { get; private set; }
    public int LastDraws { get; private set; }

    public PlainScene(PlainWay way)
    {
        _way = way;
        _look = way != PlainWay.NoLook;
        bool look = _look;
        for (int m = 0; m < _meshes.Length; m++) _meshes[m] = MeshLibrary.Upload(PrimitiveGeometry.Create((PrimitiveMesh)m));
        _shader = way switch
        {
            PlainWay.Plain => Raylib.LoadShaderFromMemory(PlainShaders.VertexLitVertex, PlainShaders.VertexColorFragment),
            PlainWay.PerPixelLook => Raylib.LoadShaderFromMemory(PlainShaders.PixelLitVertex, PlainShaders.PixelLitFragment),
            _ => Raylib.LoadShaderFromMemory(PlainShaders.PlainVertex, PlainShaders.VertexColorFragment),
        };
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The baseline's shader did not compile on this graphics driver.");
        // DrawMeshInstanced takes the location of the per-instance matrix from this slot. Locs is
        // a pointer, so the write reaches the table that the material's copy of the shader shares.
        unsafe { _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform"); }
        // A uniform the chosen shader does not have gives location -1, and setting a value there
        // does nothing, so the three shaders can share this code.
        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(_shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(_shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _viewForward = Raylib.GetShaderLocation(_shader, "viewForward");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        // From here the material owns the shader: unloading the material unloads both.
        _material.Shader = _shader;

        string? fontPath = FontFinder.Find();
        _font = fontPath != null ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        // Without the look the two textures below stay default, and Dispose skips them by the same
        // flag.
        if (!look) return;
        // World texts shrink far below the font's size: mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        // White fading to transparent white, so the tint given at drawing sets the colour and
        // filtered edges do not darken.
        var blob = Raylib.GenImageGradientRadial(64, 64, 0.45f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _shadowBlob = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        var disc = Raylib.GenImageColor(64, 64, new Raylib_cs.Color(255, 255, 255, 0));
        // Radius 31 around the centre of a 64-pixel image leaves a transparent rim, so bilinear
        // filtering softens the circle's edge instead of cutting it at the quad's border.
        Raylib.ImageDrawCircle(ref disc, 32, 32, 31, Raylib_cs.Color.White);
        _disc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(_shadowBlob, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = SceneCameras.Find(scene, out var skyTop, out var horizon);
        var view = ViewMath.Build(camera, width, height);
        // What cannot show: outside the picture, behind the camera, past the end of the fog.
        _culling = _way == PlainWay.Plain ? new ViewCulling(view, camera.Near, MathF.Min(camera.Far, SceneLook.FogEnd)) : null;
        // Must follow the culling set-up above, which decides which meshes are gathered, and
        // precede the drawing passes, which read only the lists.
        Collect(scene);
        if (_look)
        {
            Raylib.ClearBackground(SceneLook.ToRaylib(horizon));
            // Pixels from the top of the picture. The gradient covers only what lies above the
            // horizon; below it the clear colour, which is the horizon's, shows through. At zero
            // or less there is no sky to draw.
            float horizonY = SceneRenderer.HorizonY(view, height);
            if (horizonY > 0f)
                Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizonY), SceneLook.ToRaylib(skyTop), SceneLook.ToRaylib(horizon));
            SetLook(view, horizon);
        }
        else Raylib.ClearBackground(new Raylib_cs.Color(217, 235, 250, 255));

        SceneRenderer.Begin3D(view);
        LastInstances = LastDraws = 0;
        // Opaque groups first, then the see-through ones over them. Drawn the plain way, an opaque mesh
        // replaces what is behind it, with no blending.
        bool unblended = _way == PlainWay.Plain;
        // Rlgl queues quads and draws them at a flush with the state of that moment, so anything
        // queued is flushed before blending goes off.
        if (unblended) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        DrawGroups(translucent: false);
        if (unblended) Rlgl.EnableColorBlend();
        // Groups come in the dictionary's order, not by distance, so see-through meshes that
        // overlap are not sorted back to front.
        DrawGroups(translucent: true);
        if (_look) DrawFlatThings(scene, view, horizon);
        SceneRenderer.End3D();

        if (_look) DrawUi(scene, height);
        else
            foreach (var text in _texts)
            {
                var r = text.ScreenRect;
                // UI rectangles are measured from the bottom and raylib's from the top: at height
                // 720, a rectangle with Y 20 and height 40 starts at 720 - 20 - 40 = 660.
                Raylib.DrawTextEx(_font, text.Text, new Vector2(r.X, height - r.Y - r.Height), text.ScreenFontSize, 1f, Raylib_cs.Color.White);
            }
    }

    private void Collect(Scene scene)
    {
        // Emptied, not removed: the arrays are reused, and a colour no longer in the scene keeps
        // an empty group that DrawGroups passes over.
        foreach (var list in _groups.Values) list.Clear();
        _shadows.Clear();
        _decals.Clear();
        _worldTexts.Clear();
        _texts.Clear();
        foreach (var obj in scene.Objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var component in obj.Components)
            {
                if (!component.Enabled) continue;
                switch (component)
                {
                    // An alpha of 0.004 is about one step of an 8-bit channel (1/255), so anything
                    // at or below it would not be seen.
                    case MeshRenderer renderer when renderer.Color.A > 0.004f:
                        var world = obj.Transform.WorldMatrix;
                        // Comes before the culling test because a mesh outside the picture can
                        // still have its shadow inside it.
                        if (_look && renderer.CastsShadow && GroundShadow.TryPlace(world, renderer.Mesh, out var shadow)) _shadows.Add(shadow);
                        if (_culling is { } culling && !culling.MayShow(world.Translation, BoundingRadius(world, renderer.Mesh), out _)) break;
                        // Without the look alpha is forced to 1, so see-through meshes draw as
                        // opaque and share a group with opaque ones of the same colour; the
                        // translucent pass then finds nothing.
                        var key = (renderer.Mesh, _look ? renderer.Color : renderer.Color with { A = 1f });
                        if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new Instances();
                        list.Add(Matrix4x4.Transpose(world));   // raylib's column-vector matrices
                        break;
                    case Decal decal when decal.Color.A > 0.004f: _decals.Add((obj.Transform.WorldMatrix, decal)); break;
                    case WorldText text: _worldTexts.Add(text); break;
                    case UiText text when text.Text.Length > 0: _texts.Add(text); break;
                }
            }
        }
    }

    /// <summary>A sphere around the mesh as the world matrix places and scales it.</summary>
    private static float BoundingRadius(in Matrix4x4 world, PrimitiveMesh mesh)
    {
        // The lengths of the matrix's first three rows are the scales along the mesh's own axes.
        // The largest is used so the sphere covers uneven scaling: scales 1, 3 and 2 give three
        // times the mesh's radius.
        float side = new Vector3(world.M11, world.M12, world.M13).Length();
        float up = new Vector3(world.M21, world.M22, world.M23).Length();
        float ahead = new Vector3(world.M31, world.M32, world.M33).Length();
        return PrimitiveGeometry.BoundingRadius(mesh) * MathF.Max(side, MathF.Max(up, ahead));
    }

    private void SetLook(in ViewMatrices view, Vector3 horizon)
    {
        // The shader's uniforms keep their values between draws, so setting them once a frame,
        // before DrawGroups, serves all the groups.
        Raylib.SetShaderValue(_shader, _lightDirection, Vector3.Normalize(SceneLook.TowardsSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, SceneLook.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyAmbient, SceneLook.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _groundAmbient, SceneLook.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewForward, view.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(SceneLook.FogStart, SceneLook.FogEnd), ShaderUniformDataType.Vec2);
    }

    private void DrawGroups(bool translucent)
    {
        foreach (var ((mesh, color), list) in _groups)
        {
            // The comparison puts a group in exactly one of the two passes: alpha 0.5 is skipped
            // when translucent is false and drawn when it is true. The limit lies just under
            // 254/255, so alphas that close to 1 count as opaque.
            if (list.Count == 0 || (color.A < 0.996f) != translucent) continue;
            unsafe { _material.Maps[0].Color = SceneLook.ToRaylib(color); }
            // The count matters: the array is usually longer than the group, and the items past
            // Count are unused or left from earlier frames.
            Raylib.DrawMeshInstanced(_meshes[(int)mesh], _material, list.Items, list.Count);
            LastInstances += list.Count;
            LastDraws++;
        }
    }

    /// <summary>Decals, shadow blobs, particles and world texts: blended over the meshes, writing no depth, seen from either side.</summary>
    private void DrawFlatThings(Scene scene, in ViewMatrices view, Vector3 horizon)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Needed for the quads on the ground: with u along X and v along Z their corners wind so
        // that the front faces down, and culling would hide them from above.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _decals.Count; i++)
        {
            var (w, decal) = _decals[i];
            var up = Vector3.Normalize(new Vector3(w.M21, w.M22, w.M23));
            // Lifted off the ground, a little more for each later one, so none of them flicker.
            var centre = w.Translation + up * (0.012f + 0.0005f * (i % 16));
            // Half extents along the object's X and Z axes, scale included: scale 2 and Size.X 3
            // give a half width of 3, a quad 6 wide.
            var u = new Vector3(w.M11, w.M12, w.M13) * (decal.Size.X * 0.5f);
            var v = new Vector3(w.M31, w.M32, w.M33) * (decal.Size.Y * 0.5f);
            // Shapes other than the circle use rlgl's default white texture, which leaves a plain
            // rectangle of the decal's colour.
            TexturedQuad(decal.Shape == DecalShape.Circle ? _disc.Id : Rlgl.GetTextureIdDefault(), centre, u, v, SceneLook.ToRaylib(decal.Color));
        }
        // Laid flat in the world's XZ plane whatever the caster's rotation; strength becomes
        // alpha, so 0.4 gives 102.
        foreach (var s in _shadows)
            TexturedQuad(_shadowBlob.Id, s.Centre, new Vector3(s.Radius, 0, 0), new Vector3(0, 0, s.Radius), new Raylib_cs.Color(20, 30, 40, (int)(s.Strength * 255f)));

        // DrawBillboard uses this camera only to turn the quads towards the viewer. The projection
        // is the one Begin3D set, so the 60 degrees here do not affect the picture.
        var camera = new Camera3D(view.Position, view.Position + view.Forward, view.Up, 60f, Raylib_cs.CameraProjection.Perspective);
        foreach (var emitter in scene.Particles.Emitters)
            foreach (ref readonly var p in emitter.Particles)
                if (p.Color.A > 0.004f) Raylib.DrawBillboard(camera, _disc, p.Position, p.Size, SceneLook.ToRaylib(p.Color));

        foreach (var t in _worldTexts)
        {
            if (t.Text.Length == 0 || t.Color.A <= 0.004f) continue;
            var anchor = t.Transform.Position;
            // Distance along the view direction, not in a straight line; it drops texts behind or
            // almost at the camera and then sets their fog.
            float depth = Vector3.Dot(anchor - view.Position, view.Forward);
            if (depth <= 0.05f) continue;
            Vector3 right = view.Right, up = view.Up;
            if (!t.FacesCamera)
            {
                var w = t.Transform.WorldMatrix;
                // Normalized so that the object's scale does not stretch the glyphs; their size
                // comes from WorldSize alone.
                right = Vector3.Normalize(new Vector3(w.M11, w.M12, w.M13));
                up = Vector3.Normalize(new Vector3(w.M21, w.M22, w.M23));
            }
            var color = WorldTextPainter.Fogged(t.Color, depth, horizon);
            if (t.Shadow)
            {
                // Grows with the text: at WorldSize 2 it is 0.1 right and 0.12 down. It also lies
                // 0.02 nearer the camera, but no depth is written, so the text drawn next still
                // covers it.
                var offset = (right * 0.05f - up * 0.06f) * t.WorldSize - view.Forward * 0.02f;
                WorldTextPainter.DrawString(_font, t.Text, anchor + offset, right, up, t.WorldSize, new Raylib_cs.Color(15, 25, 40, (int)(color.A * 0.5f)));
            }
            WorldTextPainter.DrawString(_font, t.Text, anchor, right, up, t.WorldSize, color);
        }
        // Flushes the queued quads while depth writes and culling are still off; restoring the
        // state first would draw them with the wrong one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A textured quad in the world, the way raylib's own billboards are drawn.</summary>
    private static void TexturedQuad(uint texture, Vector3 centre, Vector3 u, Vector3 v, Raylib_cs.Color color)
    {
        // The corners run round the quad from -u-v, and the texture's top edge lies on the +v
        // side.
        var a = centre - u - v;
        var b = centre + u - v;
        var c = centre + u + v;
        var d = centre - u + v;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawUi(Scene scene, int height)
    {
        // The screen rectangles, font sizes and radii read below depend on the layout, so it runs
        // first. Elements are then drawn in list order, later ones over earlier ones.
        scene.Ui.Layout();
        foreach (var element in scene.Ui.Elements)
        {
            switch (element)
            {
                case Panel panel: Rounded(ToScreen(panel.ScreenRect, height), panel.ScreenCornerRadius, SceneLook.ToRaylib(panel.Color)); break;
                case FillImage fill when fill.FillAmount > 0f: Rounded(ToScreen(fill.FilledRect, height), fill.ScreenCornerRadius, SceneLook.ToRaylib(fill.Color)); break;
                case UiText text when text.Text.Length > 0 && text.Color.A > 0.004f:
                    // Y is negated because UI offsets point up and the screen's Y points down: an
                    // offset of (2, -3) at scale 1 falls 2 right and 3 down. The shadow's alpha is
                    // multiplied by the text's, so both fade together.
                    var offset = text.Shadow ? new Vector2(text.ShadowOffset.X * text.ScreenScale.X, -text.ShadowOffset.Y * text.ScreenScale.Y) : Vector2.Zero;
                    DrawLabel(text.Text, ToScreen(text.ScreenRect, height), text.ScreenFontSize, text.Alignment, SceneLook.ToRaylib(text.Color),
                        text.Shadow, offset, SceneLook.ToRaylib(text.ShadowColor.WithAlpha(text.ShadowColor.A * text.Color.A)));
                    break;
                case Button button:
                    var rect = ToScreen(button.ScreenRect, height);
                    // Height of the dark edge under the button. At 100 pixels high it is 6;
                    // pressing moves the face down 4.8 and leaves 1.2 of the edge showing.
                    float lift = MathF.Max(2f, rect.Height * 0.06f);
                    var color = button.CurrentColor;
                    Rounded(rect with { Y = rect.Y + lift }, button.ScreenCornerRadius, new Raylib_cs.Color(15, 25, 45, (int)(90 * color.A)));
                    // Done after the edge is drawn, so the edge stays put, and before the face and
                    // label, so those two move together.
                    if (button.IsPressed) rect.Y += lift * 0.8f;
                    Rounded(rect, button.ScreenCornerRadius, SceneLook.ToRaylib(color));
                    float size = button.ScreenLabelFontSize;
                    DrawLabel(button.Label, rect, size, TextAlignment.Center, SceneLook.ToRaylib(button.LabelColor),
                        true, new Vector2(0, MathF.Max(1f, size * 0.05f)), new Raylib_cs.Color(10, 20, 40, (int)(80 * button.LabelColor.A)));
                    break;
            }
        }
    }

    private static Rectangle ToScreen(UiRect r, int height) => new(r.X, height - (r.Y + r.Height), r.Width, r.Height);

    private static void Rounded(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 200 by 40
        // rectangle gives 0.5, and 20 or more gives fully round ends. Returning on an empty
        // rectangle also avoids dividing by zero.
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (half <= 0f) return;
        Raylib.DrawRectangleRounded(rect, Math.Clamp(radius / half, 0f, 1f), CornerSegments, color);
    }

    private void DrawLabel(string value, Rectangle rect, float size, TextAlignment alignment, Raylib_cs.Color color, bool withShadow, Vector2 shadowOffset, Raylib_cs.Color shadow)
    {
        if (value.Length == 0 || size < 2f) return;
        float spacing = size * 0.02f;
        var lines = value.Split('\n');
        float lineHeight = size * 1.1f;
        // Centres the whole block, which is one line pitch for each line but the last, plus one
        // font size. Two lines of size 20 in a height of 100 take 22 + 20, so the first starts 29
        // below the top.
        float top = rect.Y + (rect.Height - (lines.Length - 1) * lineHeight - size) * 0.5f;
        foreach (var line in lines)
        {
            // Measured line by line, with the spacing used for drawing, so each line is aligned by
            // its own width.
            float w = Raylib.MeasureTextEx(_font, line, size, spacing).X;
            float x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Center => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.X + rect.Width - w,
            };
            if (withShadow) Raylib.DrawTextEx(_font, line, new Vector2(x, top) + shadowOffset, size, spacing, shadow);
            Raylib.DrawTextEx(_font, line, new Vector2(x, top), size, spacing, color);
            top += lineHeight;
        }
    }

    public void Dispose()
    {
        // Makes a second call do nothing, as the material is reset below after its first
        // unloading.
        if (_material.Shader.Id == 0) return;
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(_material);   // and its shader
        _material = default;
        if (!_look) return;
        Raylib.UnloadTexture(_shadowBlob);
        Raylib.UnloadTexture(_disc);
    }
}
