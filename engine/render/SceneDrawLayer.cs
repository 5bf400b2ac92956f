using System.Numerics;
using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Stage 8, order 0: every enabled camera in depth order draws its viewport: sky or clear, static
/// batches, the other renderers, see-through surfaces back to front, 3D text, particles and light
/// halos. Leaves the GL state as 2D drawing expects it (full-screen viewport, no depth test), so the
/// UI layers that follow draw over the picture.
/// </summary>
internal sealed class SceneDrawLayer(GpuResources gpu, FrameGovernor governor) : IDrawLayer
{
    public const int DrawOrder = 0;

    private readonly List<(float Distance, Renderer Renderer, MeshData Mesh, Matrix4x4 ToWorld, Aabb Bounds)> transparent = new();
    private readonly List<Light> points = new();
    private readonly List<Light> reaching = new();
    private readonly List<(float Distance, StaticBatch Batch)> visibleBatches = new();
    private bool inCamera;
    private Rl.RenderTexture2D target;
    private bool hasTarget;

    // Where the cameras draw this frame: the window, or the smaller offscreen picture of a render scale below 1.
    private float pixelScale = 1f;
    private int targetHeight;
    private float viewDistance = 1f;

    private static Vector3 Closest(Aabb box, Vector3 p) => Vector3.Clamp(p, box.Min, box.Max);

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        if (world.StaticBatching) world.PrepareBatches();
        gpu.DropBatchesNotIn(world.StaticBatching ? world.Batches : Array.Empty<StaticBatch>());
        var offscreen = BeginTarget();
        viewDistance = governor.ViewDistance;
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
        Clear(world.Settings, camera, x, y, w, h, s);

        // 3D: our matrices straight into rlgl (raylib's own camera is right-handed; ours is not).
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(x, targetHeight - y - h, w, h);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        inCamera = true;
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GlProjection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.GlView));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();

        var eye = camera.Transform.Position;
        // Past the end of the fog everything is fog colour: not drawing it looks the same and saves the most fill.
        var cullFar = world.Settings.Fog && !camera.orthographic ? Math.Min(camera.Far, world.Settings.FogEnd * viewDistance) : camera.Far * viewDistance;
        var frustum = Frustum.Of(camera, cullFar);
        SetLights(world, camera, eye, frustum);
        var mask = camera.cullingMask;

        if (world.StaticBatching)
        {
            visibleBatches.Clear();
            foreach (var batch in world.Batches)
            {
                if (batch.Members.Count == 0 || (mask & (1 << batch.Members[0].Owner.Layer)) == 0) continue;
                if (!frustum.Intersects(batch.Bounds)) continue;
                visibleBatches.Add((Vector3.DistanceSquared(eye, Closest(batch.Bounds, eye)), batch));
            }
            // Near to far, so the depth test rejects hidden town behind the first row of buildings early.
            visibleBatches.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            foreach (var (_, batch) in visibleBatches) DrawMesh(gpu.BatchMesh(batch), batch.Material, Matrix4x4.Identity, batch.Bounds);
        }

        transparent.Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (world.StaticBatching && r.Batch != null) continue;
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
            DrawMesh(gpu.MeshOf(mesh), m, toWorld, bounds);
        }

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
            if (Vector3.DistanceSquared(Vector3.Clamp(p, bounds.Min, bounds.Max), p) < light.range * light.range) reaching.Add(light);
        }
        gpu.Shader.SetPointLights(reaching);
        gpu.Shader.SetMaterial(m);
        Rl.Raylib.DrawMesh(mesh, gpu.MaterialOf(m), Matrix4x4.Transpose(toWorld));
        gpu.DrawCalls++;
        gpu.Triangles += mesh.TriangleCount;
    }

    /// <summary>Paints the viewport before the scene, per the camera's clear flags.</summary>
    private static void Clear(RenderSettings settings, Camera camera, int x, int y, int w, int h, float pixelScale)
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
                DrawSky(settings, camera, x, y, w, h, pixelScale);
                break;
        }
    }

    /// <summary>A gradient from the sky colour overhead down to the horizon colour at the horizon line.</summary>
    private static void DrawSky(RenderSettings settings, Camera camera, int x, int y, int w, int h, float pixelScale)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var top = GpuResources.ToRl(settings.SkyTopColor);
        var horizon = GpuResources.ToRl(settings.SkyHorizonColor);
        if (camera.orthographic || flat.LengthSquared() < 1e-6f)
        {
            if (!camera.orthographic && forward.Y > 0f) Rl.Raylib.DrawRectangle(x, y, w, h, top);
            return;
        }
        // The horizon is where level directions land on screen (no roll assumed: cameras here do not roll).
        var p = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(flat) * 10f);
        var horizonY = (int)Math.Clamp(p.Y * pixelScale, y - 1, y + h + 1);
        // The gradient spans what a full upward half of the view would show, so a pitch changes it smoothly.
        var span = Math.Max(h, 1);
        var gradientTop = horizonY - span;
        var t = Math.Clamp((y - gradientTop) / (float)span, 0f, 1f);
        var atTop = Lerp(top, horizon, t);
        if (horizonY > y) Rl.Raylib.DrawRectangleGradientV(x, y, w, horizonY - y, atTop, horizon);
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
            var texture = gpu.TextTexture(text.text);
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
