using System.Numerics;
using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Stage 8, order 0: every enabled camera in depth order draws its viewport: the clear, the solid
/// scene near to far (static batches, merged parts, the other renderers; ground-like surfaces last),
/// the sky where nothing covers it, see-through surfaces back to front, 3D text, particles and light
/// halos; below full render scale all of it into an offscreen picture scaled up onto the window. Leaves the GL state as 2D drawing expects it (full-screen viewport, no depth test), so the
/// UI layers that follow draw over the picture.
/// </summary>
internal sealed class SceneDrawLayer(GpuResources gpu, FrameGovernor governor) : IDrawLayer
{
    public const int DrawOrder = 0;

    private readonly List<(float Distance, Renderer Renderer, MeshData Mesh, Matrix4x4 ToWorld, Aabb Bounds)> transparent = new();
    private readonly List<Light> points = new();
    private readonly List<Light> reaching = new();
    private readonly List<Opaque> opaque = new();
    private readonly List<StaticDraw> staticDraws = new();
    private readonly Vector4[] partRows = new Vector4[LitShader.MaxParts * 3];

    /// <summary>One solid draw of this camera: a batch, a merged figure's surface or a single renderer.</summary>
    private readonly record struct Opaque(float Key, MeshData Mesh, Material Material, Matrix4x4 ToWorld, Aabb Bounds, MergedGroup? Group, MergedGroup.Surface? Surface);

    /// <summary>
    /// Draw order of a solid mesh, smallest first: its distance from the eye (to its nearest point). A
    /// flat surface under the eye (ground, roads, pavements: under a metre thick, its top below the eye)
    /// goes after everything else, the higher ones first: whatever stands or lies on it hides parts of it,
    /// and the depth test then skips those pixels instead of shading them twice. The ground under the roads
    /// and pavements is so never painted. A flat static batch (<see cref="StaticBatch.Flat"/>) goes by its
    /// lowest member (<paramref name="lowestTop"/>), which its own triangles draw last.
    /// </summary>
    private static float SortKey(Aabb bounds, Vector3 eye, bool flat, float lowestTop) =>
        flat && bounds.Max.Y < eye.Y ? 1e7f + (eye.Y - lowestTop) * 1000f : Vector3.DistanceSquared(eye, bounds.ClosestPoint(eye));

    private static float SortKey(Aabb bounds, Vector3 eye) => SortKey(bounds, eye, bounds.IsFlat, bounds.Max.Y);

    /// <summary>
    /// Merged figures, cars and the bus go before all the rest, near to far: a static batch holds its
    /// patch's roads and pavements after its buildings, and the bus in front of the camera then hides
    /// the road under it before that is shaded.
    /// </summary>
    private static float MergedSortKey(Aabb bounds, Vector3 eye) => -1e7f + Vector3.DistanceSquared(eye, bounds.ClosestPoint(eye));
    private bool inCamera;
    private Rl.RenderTexture2D target;
    private bool hasTarget;

    // Where the cameras draw this frame: the window, or the smaller offscreen picture of a render scale below 1.
    private float pixelScale = 1f;
    private int targetHeight;
    private float viewDistance = 1f;

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        if (world.StaticBatching) world.PrepareBatches();
        if (world.MergeParts) world.PrepareMergedParts();
        gpu.Release(world.RetiredMeshes);
        var offscreen = BeginTarget();
        // The player's distance is the ceiling; the governor lowers from it on a slow machine.
        viewDistance = world.ViewDistance * governor.ViewDistance;
        foreach (var camera in world.CamerasInDrawOrder())
        {
            try
            {
                DrawCamera(world, camera);
            }
            catch (Exception e)
            {
                runtime.Log.Fault("camera " + camera.Owner.Path, $"drawing camera {camera.Owner.Path} failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                EndCamera();
            }
        }
        if (offscreen) PresentTarget();
    }

    /// <summary>
    /// Below full render scale the cameras draw into an offscreen picture of that share of the window's
    /// pixels, scaled up onto the window before the UI (which stays sharp at full resolution).
    /// </summary>
    private bool BeginTarget()
    {
        var scale = governor.RenderScale;
        var fullW = Rl.Raylib.GetRenderWidth();
        var fullH = Rl.Raylib.GetRenderHeight();
        if (scale >= 0.999f || fullW < 1 || fullH < 1)
        {
            // The window is made without high-DPI scaling, so its pixels are the screen's.
            pixelScale = 1f;
            targetHeight = fullH;
            return false;
        }
        var w = Math.Max(1, (int)MathF.Round(fullW * scale));
        var h = Math.Max(1, (int)MathF.Round(fullH * scale));
        if (!hasTarget || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (hasTarget) Rl.Raylib.UnloadRenderTexture(target);
            target = Rl.Raylib.LoadRenderTexture(w, h);
            Rl.Raylib.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
            hasTarget = true;
        }
        Rl.Raylib.BeginTextureMode(target);
        Rl.Raylib.ClearBackground(Rl.Color.Black);
        pixelScale = w / (float)Math.Max(1, Rl.Raylib.GetScreenWidth());
        targetHeight = h;
        return true;
    }

    private void PresentTarget()
    {
        Rl.Raylib.EndTextureMode();
        var t = target.Texture;
        // Render textures are stored bottom-up: a negative source height turns the picture the right way.
        Rl.Raylib.DrawTexturePro(t, new Rl.Rectangle(0, 0, t.Width, -t.Height),
            new Rl.Rectangle(0, 0, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight()), Vector2.Zero, 0f, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        gpu.DrawCalls++;
    }

    /// <summary>Frees the offscreen picture; when the window closes.</summary>
    public void Release()
    {
        if (hasTarget) Rl.Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    private void DrawCamera(RenderWorld world, Camera camera)
    {
        var (fx, fy, fw, fh) = camera.PixelRect;
        if ((int)MathF.Round(fw) < 1 || (int)MathF.Round(fh) < 1) return; // a zero-size viewport draws nothing
        // The camera's rectangle in the pixels drawn into (the window's, or the offscreen picture's).
        var s = pixelScale;
        int x = (int)MathF.Round(fx * s), y = (int)MathF.Round(fy * s);
        int w = Math.Max(1, (int)MathF.Round((fx + fw) * s) - x), h = Math.Max(1, (int)MathF.Round((fy + fh) * s) - y);

        Rl.Raylib.BeginScissorMode(x, y, w, h);
        Clear(world.Settings, camera);

        // 3D: our matrices straight into rlgl (raylib's own camera is right-handed; ours is not).
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(x, targetHeight - y - h, w, h);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        inCamera = true;
        // The far clip follows the view distance too, so a longer view is not cut by the camera's own far plane.
        var farClip = viewDistance == 1f ? camera.Far : Math.Max(camera.Near + 0.01f, camera.Far * viewDistance);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewDistance == 1f ? camera.GlProjection : camera.ProjectionWithFar(farClip)));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.GlView));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();

        var eye = camera.Transform.Position;
        // Past the end of the fog everything is fog colour: not drawing it looks the same and saves the most fill.
        var cullFar = RenderWorld.DrawDistance(world.Settings, camera, viewDistance);
        var frustum = Frustum.Of(camera, cullFar);
        SetLights(world, camera, eye, frustum);
        var mask = camera.cullingMask;

        opaque.Clear();
        transparent.Clear();
        var detail = new DetailScale(camera, fh);
        if (world.StaticBatching)
        {
            staticDraws.Clear();
            StaticDrawList.Collect(world, mask, frustum, eye, detail, staticDraws);
            foreach (var d in staticDraws)
                opaque.Add(new Opaque(SortKey(d.Bounds, eye, d.Flat, d.LowestTop), d.Mesh, d.Material, Matrix4x4.Identity, d.Bounds, null, null));
        }
        if (world.MergeParts)
        {
            foreach (var merged in world.Merged)
            {
                var group = merged.Group!;
                if (!group.Visible || (mask & (1 << merged.Owner.Layer)) == 0 || !frustum.Intersects(group.Bounds)) continue;
                var far = merged.detailDistance > 0f && detail.Apparent(Vector3.Distance(eye, group.Bounds.ClosestPoint(eye))) > merged.detailDistance;
                foreach (var surface in group.Surfaces)
                    opaque.Add(new Opaque(MergedSortKey(group.Bounds, eye), far ? surface.Coarse : surface.Full, surface.Material, Matrix4x4.Identity, group.Bounds, group, surface));
            }
        }

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (world.StaticBatching && r.Batch != null) continue;
            if (world.MergeParts && r.Group != null) continue;
            if ((mask & (1 << r.Owner.Layer)) == 0) continue;
            if (!r.TryGetMesh(world, out var mesh, out var toWorld)) continue;
            var bounds = mesh.Bounds.Transformed(toWorld);
            if (!r.IsWithinCullDistance(eye, bounds) || !frustum.Intersects(bounds)) continue;
            var m = r.materials.Count > 0 ? r.materials[0] : Fallback;
            if (m.IsTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(eye, toWorld.Translation), r, mesh, toWorld, bounds));
                continue;
            }
            opaque.Add(new Opaque(SortKey(bounds, eye), mesh, m, toWorld, bounds, null, null));
        }

        // Near to far, so the depth test turns away what hides behind the first row of buildings before
        // it is shaded; ground-like surfaces under the eye last (see SortKey).
        opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (var item in opaque)
        {
            if (item.Group != null)
            {
                item.Group.WriteRows(item.Surface!, eye, partRows);
                gpu.Shader.SetParts(partRows, item.Surface!.Members.Length);
            }
            else
            {
                gpu.Shader.SetParts(partRows, 0);
            }
            DrawMesh(gpu.MeshOf(item.Mesh), item.Material, item.ToWorld, item.Bounds);
        }
        gpu.Shader.SetParts(partRows, 0);

        // The sky goes in after the solid scene, only where nothing was drawn: none of it is shaded twice.
        if (camera.clearFlags == ClearFlags.Skybox) DrawSkyBehind(world.Settings, camera, y, h, s, farClip);

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rl.Rlgl.DisableDepthMask();
            foreach (var (_, r, mesh, toWorld, bounds) in transparent) DrawMesh(gpu.MeshOf(mesh), r.materials[0], toWorld, bounds);
            Rl.Rlgl.EnableDepthMask();
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        DrawTexts(world, camera, mask, right, up);
        DrawParticles(world, mask, right, up);
        DrawHalos(world, mask, right, up);
    }

    private static readonly Material Fallback = new("(no material)", new Color(0.8f, 0.8f, 0.8f));

    private void DrawMesh(Rl.Mesh mesh, Material m, Matrix4x4 toWorld, Aabb bounds)
    {
        // Only lamps whose reach touches this mesh: most of a town is lit by none, which keeps the pixels cheap.
        reaching.Clear();
        foreach (var light in points)
        {
            if (reaching.Count == RenderSettings.MaxPointLights) break;
            var p = light.Transform.Position;
            if (Vector3.DistanceSquared(bounds.ClosestPoint(p), p) < light.range * light.range) reaching.Add(light);
        }
        gpu.Shader.SetPointLights(reaching);
        gpu.Shader.SetMaterial(m, gpu.TileOf(m));
        Rl.Raylib.DrawMesh(mesh, gpu.MaterialOf(m), Matrix4x4.Transpose(toWorld));
        gpu.DrawCalls++;
        gpu.Triangles += mesh.TriangleCount;
    }

    /// <summary>
    /// Paints the viewport before the scene, per the camera's clear flags. The sky only clears to the
    /// horizon colour here; its gradient is drawn after the solid scene (<see cref="DrawSkyBehind"/>).
    /// </summary>
    private static void Clear(RenderSettings settings, Camera camera)
    {
        switch (camera.clearFlags)
        {
            case ClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(GpuResources.ToRl(camera.backgroundColor with { A = 1f }));
                break;
            case ClearFlags.DepthOnly:
                // glClear honours the colour mask: with it off only depth is cleared.
                Rl.Rlgl.ColorMask(false, false, false, false);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.ColorMask(true, true, true, true);
                break;
            case ClearFlags.Nothing:
                break;
            default:
                Rl.Raylib.ClearBackground(GpuResources.ToRl(settings.SkyHorizonColor));
                break;
        }
    }

    /// <summary>
    /// A gradient from the sky colour overhead down to the horizon colour at the horizon line, drawn at
    /// the far end of the depth range after the solid scene, so it fills only the pixels nothing covers.
    /// </summary>
    private void DrawSkyBehind(RenderSettings settings, Camera camera, int y, int h, float pixelScale, float farClip)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var top = GpuResources.ToRl(settings.SkyTopColor);
        var horizon = GpuResources.ToRl(settings.SkyHorizonColor);
        Rl.Color upper, lower;
        int bottom;
        if (camera.orthographic || flat.LengthSquared() < 1e-6f)
        {
            if (camera.orthographic || forward.Y <= 0f) return;
            (upper, lower, bottom) = (top, top, y + h);
        }
        else
        {
            // The horizon is where level directions land on screen (no roll assumed: cameras here do not roll).
            var p = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(flat) * 10f);
            var horizonY = (int)Math.Clamp(p.Y * pixelScale, y - 1, y + h + 1);
            if (horizonY <= y) return;
            // The gradient spans what a full upward half of the view would show, so a pitch changes it smoothly.
            var span = Math.Max(h, 1);
            var t = Math.Clamp((y - (horizonY - span)) / (float)span, 0f, 1f);
            (upper, lower, bottom) = (Lerp(top, horizon, t), horizon, Math.Min(horizonY, y + h));
        }

        // A quad across the view just inside the far plane, in world space, so the camera's own matrices
        // place it: anything drawn, however far, is nearer and keeps its pixels.
        var depth = farClip * 0.999f;
        var horizonV = 1f - (bottom - y) / (float)h;
        var topLeft = camera.ViewportToWorldPoint(new Vector3(0f, 1f, depth));
        var topRight = camera.ViewportToWorldPoint(new Vector3(1f, 1f, depth));
        var lowLeft = camera.ViewportToWorldPoint(new Vector3(0f, horizonV, depth));
        var lowRight = camera.ViewportToWorldPoint(new Vector3(1f, horizonV, depth));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rl.Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rl.Rlgl.Color4ub(lower.R, lower.G, lower.B, 255);
        Rl.Rlgl.Vertex3f(lowLeft.X, lowLeft.Y, lowLeft.Z);
        Rl.Rlgl.Vertex3f(lowRight.X, lowRight.Y, lowRight.Z);
        Rl.Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rl.Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        gpu.DrawCalls++;
    }

    private static Rl.Color Lerp(Rl.Color a, Rl.Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    /// <summary>The sun (brightest enabled directional light, else the settings' default) and the nearest point lights.</summary>
    private void SetLights(RenderWorld world, Camera camera, Vector3 eye, Frustum frustum)
    {
        Light? sun = null;
        points.Clear();
        foreach (var light in world.Lights)
        {
            if ((camera.cullingMask & (1 << light.Owner.Layer)) == 0) continue;
            if (light.lightType == LightType.Directional)
            {
                if (sun == null || light.intensity > sun.intensity) sun = light;
            }
            else if (light.intensity > 0f && light.range > 0f)
            {
                var p = light.Transform.Position;
                var r = new Vector3(light.range);
                if (frustum.Intersects(new Aabb(p - r, p + r))) points.Add(light);
            }
        }
        if (points.Count > 1)
            points.Sort((a, b) => Vector3.DistanceSquared(eye, a.Transform.Position).CompareTo(Vector3.DistanceSquared(eye, b.Transform.Position)));
        var settings = world.Settings;
        var direction = sun?.Transform.Forward ?? settings.DefaultSunDirection;
        var colour = sun != null ? LitShader.Rgb(sun.color) * Math.Max(sun.intensity, 0f) : LitShader.Rgb(settings.DefaultSunColor);
        if (direction.LengthSquared() < 1e-8f) direction = -Vector3.UnitY;
        gpu.Shader.SetScene(eye, direction, colour, settings, viewDistance);
    }

    private void DrawTexts(RenderWorld world, Camera camera, int mask, Vector3 right, Vector3 up)
    {
        if (world.Texts.Count == 0) return;
        Rl.Rlgl.DisableBackfaceCulling();
        foreach (var text in world.Texts)
        {
            if (string.IsNullOrEmpty(text.text) || (mask & (1 << text.Owner.Layer)) == 0) continue;
            var texture = gpu.TextTexture(text.text, text.font, text.bold);
            var scale = text.Transform.LossyScale;
            var height = text.characterSize * MathF.Abs(scale.Y);
            var width = height * texture.Width / Math.Max(1f, texture.Height);
            if (!(height > 0f) || !float.IsFinite(height)) continue;
            var origin = text.Transform.Position;
            Vector3 ax, ay;
            if (text.faceCamera)
            {
                ax = right;
                ay = up;
            }
            else
            {
                ax = text.Transform.Right * MathF.Sign(scale.X == 0 ? 1 : scale.X);
                ay = text.Transform.Up;
            }
            var (ox, oy) = AnchorOffset(text.anchor);
            var corner = origin - ax * (width * ox) - ay * (height * oy); // bottom-left
            Rl.Rlgl.SetTexture(texture.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            var c = GpuResources.ToRl(text.color);
            Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(corner, ax * width, ay * height);
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
            gpu.DrawCalls++;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>How far along the text's width and height the anchor sits, from its bottom-left.</summary>
    private static (float X, float Y) AnchorOffset(TextAnchor anchor)
    {
        var index = (int)anchor;
        return ((index % 3) * 0.5f, 1f - (index / 3) * 0.5f);
    }

    private void DrawParticles(RenderWorld world, int mask, Vector3 right, Vector3 up)
    {
        if (world.ParticleSystems.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        foreach (var system in world.ParticleSystems)
        {
            if (system.ParticleCount == 0 || (mask & (1 << system.Owner.Layer)) == 0) continue;
            Rl.Raylib.BeginBlendMode(system.additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            Rl.Rlgl.SetTexture(gpu.Sprite.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            foreach (ref readonly var p in system.Particles)
            {
                var size = system.SizeOf(p);
                if (!(size > 0f)) continue;
                var c = GpuResources.ToRl(system.ColorOf(p));
                Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var half = size * 0.5f;
                Quad(p.Position - right * half - up * half, right * size, up * size);
            }
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
            Rl.Raylib.EndBlendMode();
            gpu.DrawCalls++;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    private void DrawHalos(RenderWorld world, int mask, Vector3 right, Vector3 up)
    {
        var any = false;
        foreach (var light in world.Lights)
        {
            if (light.lightType != LightType.Point || !light.halo || (mask & (1 << light.Owner.Layer)) == 0) continue;
            if (!any)
            {
                any = true;
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.DisableDepthMask();
                Rl.Rlgl.DisableBackfaceCulling();
                Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
                Rl.Rlgl.SetTexture(gpu.Sprite.Id);
                Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            }
            var c = GpuResources.ToRl(light.color with { A = Math.Clamp(light.intensity * 0.6f, 0f, 1f) });
            Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var size = Math.Clamp(light.range * 0.12f, 0.3f, 3f);
            Quad(light.Transform.Position - (right + up) * (size * 0.5f), right * size, up * size);
        }
        if (!any) return;
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Raylib.EndBlendMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        gpu.DrawCalls++;
    }

    /// <summary>A textured quad from <paramref name="corner"/> (bottom-left) spanned by <paramref name="across"/> and <paramref name="upward"/>.</summary>
    private static void Quad(Vector3 corner, Vector3 across, Vector3 upward)
    {
        var a = corner;
        var b = corner + across;
        var c = corner + across + upward;
        var d = corner + upward;
        Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Back to the 2D state: full-screen viewport, screen projection, no depth test, no scissor.</summary>
    private void EndCamera()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        if (inCamera) Rl.Rlgl.PopMatrix();
        inCamera = false;
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Viewport(0, 0, (int)MathF.Round(Rl.Raylib.GetScreenWidth() * pixelScale), targetHeight);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Raylib.EndScissorMode();
    }
}
