/*
 * Turns the scene into Raylib draw calls, with Attach hooking Draw into the window's world pass.
 * Draw compiles the shader programs on first use, drops GPU copies whose scene objects are gone,
 * then runs DrawCamera for each live camera: clear, scene uniforms, opaque renderers, sorted
 * see-through ones, outlines. DrawRenderer takes a GPU mesh from the caches, which compare version
 * numbers to decide on a new upload, and Apply writes a material into a program that many
 * materials share, so it must run right before its draw. Lines, particles, text and sky go through
 * Raylib's batch while meshes are drawn at once, so the batch is flushed wherever order or GL
 * state matters. Cull face, depth mask and matrices are global, and the methods rely on what
 * DrawCamera has set.
 */
using System.Numerics;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Text;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using Color = Knowpoint.Engine.Maths.Color;
using EngineMesh = Knowpoint.Engine.Rendering.Mesh;
using EngineMaterial = Knowpoint.Engine.Rendering.Material;
using EngineTexture2D = Knowpoint.Engine.Rendering.Texture2D;
using Shader = Knowpoint.Engine.Rendering.Shader;
using Camera = Knowpoint.Engine.Rendering.Camera;
using Transform = Knowpoint.Engine.Objects.Transform;
using Texture2D = Raylib_cs.Texture2D;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world in the window's world pass: every enabled camera in ascending depth, into its viewport of the
/// screen or of its render texture, cleared as it says (sky, colour, depth only, nothing), showing the renderers on
/// the layers of its culling mask with the built-in shaders, then lines, then highlighter outlines. Opaque materials
/// draw first; see-through ones (render queue 2500 and up), lines, particles and 3D text after, in queue order and
/// within a queue farthest first (by their bounds' centre along the view), testing depth without writing it. A
/// double-sided see-through surface draws its back faces before its front faces. It only reads the scene.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// The length of the light arrays. Once SetSceneUniforms has filled four entries it passes over
    /// the rest, so a fifth light has no effect.
    /// </summary>
    private const int MaxLights = 4;
    /// <summary>
    /// Raylib's numbers for the side to drop. Engine front faces are the ones OpenGL calls back, so
    /// CullFront is the normal state here and shows the engine's fronts, while CullBack shows their
    /// back faces, as the outline hulls and the first draw of a double-sided see-through surface
    /// need.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// The queue of a renderer without a live first material; it lies below TransparentQueueStart,
    /// so such a renderer draws in the opaque pass.
    /// </summary>
    private const int OpaqueQueue = 2000;
    /// <summary>
    /// The first see-through queue: 2499 still draws with the opaque renderers, 2500 is sorted and
    /// drawn without writing depth.
    /// </summary>
    private const int TransparentQueueStart = 2500;
    /// <summary>
    /// Lines, particles and 3D text get this queue whatever their material says, so a mesh of queue
    /// 2900 draws before them and one of 3100 after.
    /// </summary>
    private const int TransparentQueue = 3000;

    /// <summary>
    /// Property names become ids once, when the class is first used, and materials are asked by id
    /// from then on. The strings are lookup keys: changing one makes Resolve ask for another
    /// property.
    /// </summary>
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int MainTexStId = Shader.PropertyToID("_MainTex_ST");
    private static readonly int EmissionId = Shader.PropertyToID("_EmissionColor");
    private static readonly int CutoffId = Shader.PropertyToID("_Cutoff");
    private static readonly int CullId = Shader.PropertyToID("_Cull");
    private static readonly int GlossinessId = Shader.PropertyToID("_Glossiness");
    private static readonly int MetallicId = Shader.PropertyToID("_Metallic");
    private static readonly int BrightnessId = Shader.PropertyToID("_brightness");
    private static readonly int RimPowerId = Shader.PropertyToID("_Float0");
    private static readonly int RimColorId = Shader.PropertyToID("_RimColor");
    private static readonly int TintId = Shader.PropertyToID("_Coloradd");
    private static readonly int UseTintId = Shader.PropertyToID("_ColorAddBoolean");
    private static readonly int TopColorId = Shader.PropertyToID("_TopColor");
    private static readonly int BottomColorId = Shader.PropertyToID("_BottomColor");
    private static readonly int OutlineColorId = Shader.PropertyToID("_OutlineColor");
    private static readonly int WireColourId = Shader.PropertyToID("_Color_Two_color");
    private static readonly int FlowSpeedId = Shader.PropertyToID("_Vector1_Speed");
    private static readonly int FlowSpacingId = Shader.PropertyToID("_Vector1_JG");
    private static readonly int CoilOffsetId = Shader.PropertyToID("_offset");

    private readonly EngineLoop _loop;
    /// <summary>
    /// Compared by reference, so the entry of a destroyed mesh can still be found and removed in
    /// SweepMeshes whatever equality the mesh type defines.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Welded copies that HullFor makes for outlines. They are kept apart from _meshes because the
    /// same mesh needs its unwelded copy for ordinary drawing.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _hulls = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One copy for each renderer, not for each mesh: SkinFor writes the renderer's own pose into
    /// the vertices, so two characters sharing a mesh would overwrite each other. Source is the
    /// mesh the copy was made from, which reveals a swapped mesh.
    /// </summary>
    private readonly Dictionary<SkinnedMeshRenderer, (EngineMesh Source, GpuMesh Gpu)> _skins = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the see-through renderers of the camera being drawn; DrawCamera empties and refills
    /// it, so its storage is reused from frame to frame.
    /// </summary>
    private readonly List<SeeThrough> _transparent = new();
    private readonly Vector4[] _lightPosition = new Vector4[MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[MaxLights];
    private readonly Vector4[] _lightDirection = new Vector4[MaxLights];
    /// <summary>
    /// Scratch lists of SweepMeshes, which gathers the dead keys first so that it does not change a
    /// dictionary while walking it.
    /// </summary>
    private readonly List<EngineMesh> _goneMeshes = new();
    private readonly List<SkinnedMeshRenderer> _goneSkins = new();
    /// <summary>
    /// Null until EnsurePrograms has built all the programs, which is how it knows whether there is
    /// work left. Two kinds share one program, so the values are not distinct.
    /// </summary>
    private Dictionary<ShaderKind, GpuProgram>? _programs;
    /// <summary>
    /// These three stay out of the map because something other than the shader kind chooses them:
    /// ProgramFor picks the first for unlit materials without a cutoff, and DrawSky and DrawText
    /// use the other two.
    /// </summary>
    private GpuProgram? _unlitOpaque;
    private GpuProgram? _sky;
    private GpuProgram? _text;
    /// <summary>
    /// Version is that of the pixels last sent, so a different atlas version means the texture is
    /// out of date.
    /// </summary>
    private readonly Dictionary<GlyphAtlas, (Texture2D Texture, int Version)> _atlases = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Set when a shader does not compile. Draw then returns at once, so the error is logged once
    /// and not in every frame.
    /// </summary>
    private bool _isBroken;
    /// <summary>
    /// Made in the first frame in which a camera that draws to the screen allows multisampling.
    /// </summary>
    private MultisampledScreen? _multisampled;

    /// <summary>
    /// Makes nothing on the GPU; programs and mesh copies wait for the first Draw, when the
    /// window's GL context is there.
    /// </summary>
    internal SceneRenderer(EngineLoop loop)
    {
        _loop = loop;
    }

    /// <summary>Draw calls (mesh chunks, sky, line batches) of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the loop's world in the host's world pass from now on; dispose to stop.</summary>
    public static SceneRenderer Attach(WindowHost host, EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(loop);
        var renderer = new SceneRenderer(loop);
        loop.Systems.Add(renderer);
        // Meshes destroyed with a page that was left are freed with the memory given back, even if no frame draws.
        MemoryGiveBack.AfterCollection(loop, () =>
        {
            // The callback may come when no window is open, and GPU copies can only be freed while
            // the window's GL context exists.
            if (RaylibApi.IsWindowReady())
                renderer.SweepMeshes();
        });
        // The render-texture pass is registered 100 below this order, so textures painted in a
        // frame are ready when the cameras show them.
        host.Passes.Add("world", DrawPasses.WorldOrder, renderer.Draw);
        return renderer;
    }

    /// <summary>Draws one frame of every camera; call between Raylib's begin and end of drawing.</summary>
    public void Draw()
    {
        if (_isBroken)
            return;
        if (!EnsurePrograms())
            return;
        DrawCalls = 0;
        var textures = TextureCache.Of(_loop);
        // Copies of destroyed objects go before any camera draws, so their memory is free before
        // new copies are uploaded.
        textures.Sweep();
        SweepMeshes();
        var world = RenderWorld.Of(_loop);
        // Made into a list because it is walked twice, once to decide on multisampling and once to
        // draw, and both walks must see the same cameras.
        var cameras = world.CamerasByDepth().Where(c => Obj.Alive(c) && c.isActiveAndEnabled).ToList();
        // Cameras drawing to the screen draw into the multisampled frame buffer, resolved once they all have, when
        // one of them allows it; none allowing it, they draw straight to the screen, sparing the fill of every sample.
        var isMultisampled = cameras.Any(c => c.allowMSAA && (c.targetTexture == null || !Obj.Alive(c.targetTexture)))
            && (_multisampled ??= new MultisampledScreen()).Begin(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
        foreach (var camera in cameras)
            DrawCamera(camera, world, textures, isMultisampled);
        if (isMultisampled)
        {
            // Vertices still waiting in the batch have to land in the multisampled buffer; after
            // Resolve the screen is the target and they would miss the smoothing.
            Rlgl.DrawRenderBatchActive();
            _multisampled!.Resolve();
        }
        RestoreScreen();
    }

    /// <summary>Samples a pixel the world was last drawn with: 0 when drawn to the screen directly.</summary>
    public int Samples => _multisampled?.Samples ?? 0;

    /// <summary>
    /// Frees the GPU copies, programs and textures, which takes a live GL context; once the window
    /// is closed it returns without touching anything.
    /// </summary>
    public void Dispose()
    {
        if (!RaylibApi.IsWindowReady())
            return;
        foreach (var mesh in _meshes.Values.Concat(_hulls.Values))
            mesh.Dispose();
        foreach (var (_, gpu) in _skins.Values)
            gpu.Dispose();
        _meshes.Clear();
        _hulls.Clear();
        _skins.Clear();
        if (_programs != null)
        {
            // Lit and Highlight map to the same program, which would be unloaded twice without
            // Distinct.
            foreach (var program in _programs.Values.Distinct())
                program.Dispose();
        }
        _unlitOpaque?.Dispose();
        _sky?.Dispose();
        _text?.Dispose();
        _multisampled?.Dispose();
        foreach (var (texture, _) in _atlases.Values)
            RaylibApi.UnloadTexture(texture);
        _atlases.Clear();
        _programs = null;
    }

    /// <summary>
    /// Builds the programs at the first Draw and answers whether the world can be drawn. _programs
    /// is assigned last, so a value there means that every program compiled. GpuProgram's
    /// constructor throws InvalidOperationException when one does not; that is logged, and
    /// _isBroken stops further attempts.
    /// </summary>
    private bool EnsurePrograms()
    {
        if (_programs != null)
            return true;
        try
        {
            var unlit = new GpuProgram(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
            _unlitOpaque = new GpuProgram(ShaderSources.UnlitVertex, ShaderSources.UnlitOpaqueFragment);
            var lit = new GpuProgram(ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
            var wire = new GpuProgram(ShaderSources.SurfaceVertex, ShaderSources.WireFlowFragment);
            var coil = new GpuProgram(ShaderSources.UnlitVertex, ShaderSources.CoilFragment);
            var outline = new GpuProgram(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
            _sky = new GpuProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
            var skyMesh = new GpuProgram(ShaderSources.SurfaceVertex, ShaderSources.SkyMeshFragment);
            _text = new GpuProgram(ShaderSources.TextVertex, ShaderSources.TextFragment);
            // ProgramFor indexes this map by the material's kind and throws for a kind that is
            // missing, so a new ShaderKind needs an entry here. Highlight is the lit program with
            // a rim, which Apply turns on or off for each material.
            _programs = new Dictionary<ShaderKind, GpuProgram>
            {
                [ShaderKind.Unlit] = unlit,
                [ShaderKind.Lit] = lit,
                [ShaderKind.Highlight] = lit,
                [ShaderKind.Sky] = skyMesh,
                [ShaderKind.Outline] = outline,
                [ShaderKind.WireFlow] = wire,
                [ShaderKind.Coil] = coil,
            };
            return true;
        }
        catch (InvalidOperationException e)
        {
            _isBroken = true;
            Log.Error(LogChannel.Runtime, e, "the world cannot be drawn");
            return false;
        }
    }

    /// <summary>
    /// Draws one camera into its target, from the clear to the outlines. It sets all the GL state
    /// it needs itself, as the camera before may have had another target, viewport and matrices,
    /// and leaves culling and depth testing as flat drawing afterwards expects them.
    /// </summary>
    private void DrawCamera(Camera camera, RenderWorld world, TextureCache textures, bool isMultisampled)
    {
        // A destroyed render texture counts as none and the camera draws to the screen, the same
        // test Draw uses when it decides on multisampling.
        var target = camera.targetTexture is { } rt && Obj.Alive(rt) ? rt : null;
        var (x, y, w, h) = RaylibSpace.Viewport(camera);
        if (w <= 0 || h <= 0)
            return;
        // Whatever is still batched belongs to the target bound until now, so it is drawn before
        // the target changes.
        Rlgl.DrawRenderBatchActive();
        // EndTextureMode of an earlier camera leaves the window's own frame buffer bound, so a
        // screen camera has to bind the multisampled one again.
        if (target != null)
            RaylibApi.BeginTextureMode(textures.GetTarget(target));
        else if (isMultisampled)
            _multisampled!.Rebind();
        // Set after BeginTextureMode, which sets a viewport over the whole texture and matrices of
        // its own.
        Rlgl.Viewport(x, y, w, h);
        // A GL clear ignores the viewport but obeys the scissor; without it, a camera covering
        // half the screen would wipe the other half too.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var view = RaylibSpace.View(camera);
        var projection = RaylibSpace.Projection(camera);
        // Runs before the matrices and depth state are set, because DrawSky puts identity matrices
        // in place and switches off depth testing and culling; the lines below set them for the
        // scene.
        Clear(camera, world, view, projection, textures);
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetSceneUniforms(camera, world);
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        _transparent.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // The mask has one bit for each layer: a renderer on layer 5 is drawn only if the bit
            // of value 32 is set.
            if (!Obj.Alive(renderer) || (camera.cullingMask & (1 << renderer.sceneObject.layer)) == 0)
                continue;
            var queue = renderer is LineRenderer or ParticleSystemRenderer or TextMesh ? TransparentQueue : QueueOf(renderer);
            // Depth is the distance along the view direction, not the straight distance: with the
            // eye at the origin looking along z, a centre at (3, 0, 10) has depth 10. The list's
            // count so far serves as the order found, which settles ties.
            if (queue >= TransparentQueueStart)
                _transparent.Add(new SeeThrough(renderer, queue, Vector3.Dot(renderer.bounds.center - eye, forward), _transparent.Count));
            else
                DrawRenderer(renderer, textures);
        }
        // List.Sort is not stable; SeeThrough compares the order found last, so equal surfaces do
        // not swap places between frames and flicker.
        _transparent.Sort();
        // The depth test stays on, so opaque things still hide these surfaces, but a see-through
        // surface leaves no depth that would cut away one drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (renderer, _, _, _) in _transparent)
        {
            if (renderer is LineRenderer line)
                DrawLine(line, eye);
            else if (renderer is ParticleSystemRenderer particles)
                DrawParticles(particles, camera.transform, textures);
            else if (renderer is TextMesh label)
                DrawText(label);
            else
                DrawRenderer(renderer, textures, isSeeThrough: true);
        }
        // Flushed while depth writing is still off, or batched see-through triangles would leave
        // depth behind that the outlines are then tested against.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawOutlines(camera, world, textures, w, h);
        Rlgl.DrawRenderBatchActive();
        // Back to OpenGL's usual cull face and no depth test, for the flat drawing that follows
        // the world.
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        if (target != null)
            RaylibApi.EndTextureMode();
    }

    /// <summary>
    /// Prepares the target as the camera asks, within the scissor set by the caller. Depth writing
    /// must be on here, since GL clears depth only through an open depth mask; DrawCamera and
    /// DrawSky both turn it on again before they end.
    /// </summary>
    private void Clear(Camera camera, RenderWorld world, Matrix4x4 view, Matrix4x4 projection, TextureCache textures)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Nothing:
                return;
            case CameraClearFlags.Depth:
                GlDepth.Clear();
                return;
        }
        var background = camera.backgroundColor;
        Color32 c = background;
        // Alpha is 255 whatever the background colour's own alpha is, so the cleared area is
        // opaque.
        Rlgl.ClearColor(c.r, c.g, c.b, 255);
        Rlgl.ClearScreenBuffers();
        // The colour is cleared even for a sky camera, so without a live sky material the
        // background colour shows.
        if (camera.clearFlags == CameraClearFlags.Skybox && world.Skybox is { } sky && Obj.Alive(sky))
            DrawSky(camera, sky, view, projection, textures);
    }

    /// <summary>
    /// Fills the viewport with the sky through one batched triangle whose corners are already in
    /// clip space.
    /// </summary>
    private unsafe void DrawSky(Camera camera, EngineMaterial sky, Matrix4x4 view, Matrix4x4 projection, TextureCache textures)
    {
        var program = _sky!;
        // Row vectors go through the view first, then the projection. The inverse leads from clip
        // space back to the world, and is turned into Raylib's layout only after inverting.
        Matrix4x4.Invert(view * projection, out var inverse);
        program.SetMatrix("inverseViewProjection", RaylibSpace.ToRaylib(inverse));
        program.Set("viewPos", camera.transform.position);
        program.Set("colDiffuse", AsVector(sky.Resolve(ColorId, null).Value));
        program.Set("topColor", sky.Resolve(TopColorId, null).Value);
        program.Set("bottomColor", sky.Resolve(BottomColorId, null).Value);
        program.Set("tint", sky.Resolve(TintId, null).Value);
        program.Set("useTint", sky.Resolve(UseTintId, null).Value.X);
        var texture = sky.Resolve(MainTexId, null).Texture;
        // With no texture assigned a white one is bound below, so this flag is what tells the
        // shader that the material has a picture of its own.
        program.Set("hasTexture", texture != null && Obj.Alive(texture) ? 1f : 0f);
        // The sky is drawn right after the clear and must not write depth, or it could hide the
        // scene; without culling the triangle's winding does not matter.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RaylibApi.BeginShaderMode(program.Shader);
        Rlgl.SetTexture(textures.Get(texture ?? EngineTexture2D.White).Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        // With identity matrices these are clip coordinates. The long edge from (3, -1) to (-1, 3)
        // passes through (1, 1), so this one triangle covers the whole -1..1 square.
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(3f, -1f, 0f);
        Rlgl.Vertex3f(-1f, 3f, 0f);
        Rlgl.End();
        // Leaving the shader mode flushes the batch, so the triangle is drawn with this shader,
        // the identity matrices and the depth mask still closed.
        RaylibApi.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>
    /// Collects the lights and sends what depends on the scene or camera, once for each camera. It
    /// must run before any renderer draws, as Apply sets only what belongs to a material.
    /// </summary>
    private void SetSceneUniforms(Camera camera, RenderWorld world)
    {
        var count = 0;
        // Directional lights first: they light everything; then the others in the order they were enabled.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < world.Lights.Count; i++)
            {
                var light = world.Lights[i];
                // The first pass takes directional lights, the second the others: a point light, a
                // directional one and a spot, enabled in that order, are stored as directional,
                // point, spot. Dead lights take no entry.
                if (count == MaxLights || !Obj.Alive(light) || (light.type == LightType.Directional) != (pass == 0))
                    continue;
                var t = light.transform;
                var colour = light.color * light.intensity;
                // The w parts carry what does not fit elsewhere: the light's type here, its range
                // beside the colour, and the cosine of half the spot angle beside the direction. A
                // spot angle of 60 degrees gives cos 30, about 0.866.
                _lightPosition[count] = new Vector4(t.position, (float)light.type);
                _lightColor[count] = new Vector4(colour.r, colour.g, colour.b, light.range);
                _lightDirection[count] = new Vector4(t.forward, MathF.Cos(light.spotAngle * 0.5f * Mathx.Deg2Rad));
                count++;
            }
        }
        SetLighting(_programs![ShaderKind.Lit], camera, world, count);
        SetLighting(_programs[ShaderKind.WireFlow], camera, world, count);
        _programs[ShaderKind.WireFlow].Set("time", Knowpoint.Engine.Timing.Time.time);
        _programs[ShaderKind.Sky].Set("viewPos", camera.transform.position);
    }

    // The lit programs (plain and highlight share one, the wire flow has its own) all read the scene's lights and fog.
    private void SetLighting(GpuProgram program, Camera camera, RenderWorld world, int count)
    {
        // The arrays go over whole, with entries past this count still holding lights of an
        // earlier camera or frame, so the count is what marks the valid ones.
        program.Set("lightCount", count);
        program.Set("lightPosition", _lightPosition);
        program.Set("lightColor", _lightColor);
        program.Set("lightDirection", _lightDirection);
        var ambient = world.AmbientLight;
        program.Set("ambient", new Vector3(ambient.r, ambient.g, ambient.b) * world.AmbientIntensity);
        program.Set("viewPos", camera.transform.position);
        var fog = world.FogColor;
        program.Set("fogColor", new Vector4(fog.r, fog.g, fog.b, 1f));
        // x is the fog mode's number, or 0 with fog off, so a mode can be told from no fog only by
        // a number other than 0; density, start and end follow.
        program.Set("fogParams", new Vector4(world.Fog ? (float)world.FogMode : 0f, world.FogDensity, world.FogStartDistance, world.FogEndDistance));
    }

    // A renderer's first material decides whether it draws with the opaque or the see-through ones.
    private static int QueueOf(Renderer renderer)
    {
        // An empty list, or a first material that is null or destroyed, gives 2000.
        var materials = renderer.SharedMaterialsRaw;
        return materials.Count > 0 && materials[0] is { } first && Obj.Alive(first) ? first.renderQueue : OpaqueQueue;
    }

    /// <summary>
    /// Finds the GPU copy for the renderer's kind and hands it to DrawMesh; a renderer without a
    /// mesh, or of another kind, draws nothing.
    /// </summary>
    private void DrawRenderer(Renderer renderer, TextureCache textures, bool isSeeThrough = false)
    {
        switch (renderer)
        {
            case MeshRenderer meshRenderer when meshRenderer.Mesh is { } mesh:
                DrawMesh(renderer, GpuFor(mesh), meshRenderer.transform.localToWorldMatrix, textures, isSeeThrough);
                break;
            case SkinnedMeshRenderer skinned when skinned.Mesh is { } skinnedMesh:
                // The identity matrix, because SkinFor has already written the vertices in world
                // space; the renderer's own matrix would move them twice.
                DrawMesh(renderer, SkinFor(skinned, skinnedMesh), Matrix4x4.Identity, textures, isSeeThrough);
                break;
        }
    }

    /// <summary>
    /// Draws each submesh with its material. It expects CullFront and back-face culling on, and
    /// leaves them so.
    /// </summary>
    private void DrawMesh(Renderer renderer, GpuMesh gpu, Matrix4x4 model, TextureCache textures, bool isSeeThrough)
    {
        var transform = RaylibSpace.ToRaylib(model);
        var materialCount = renderer.SharedMaterialsRaw.Count;
        // Materials past the last submesh draw that submesh again, each over the one before (a shading layer on a part).
        var passes = Math.Max(gpu.Submeshes.Length, materialCount);
        // Two submeshes and three materials give submeshes 0, 1, 1 with materials 0, 1, 2; three
        // submeshes and one material give submeshes 0, 1, 2, each with material 0.
        for (var pass = 0; pass < passes; pass++)
        {
            var s = Math.Min(pass, gpu.Submeshes.Length - 1);
            // A mesh without submeshes gives -1 here and has nothing to draw.
            if (s < 0)
                return;
            var (material, block) = renderer.DrawState(Math.Min(pass, Math.Max(0, materialCount - 1)));
            material ??= DefaultMaterial;
            var program = ProgramFor(material);
            // The program may still hold the values of another material, so this has to come
            // before the chunks of every pass.
            Apply(program, material, block, textures);
            // A sky mesh is seen from inside, so both of its sides draw.
            var isDoubleSided = material.shader.Kind == ShaderKind.Sky || (material.Resolve(CullId, block).Value.X == 0f && material.HasProperty(CullId));
            // For other shaders a _Cull of 0 means both sides, but only if the material has that
            // property; one without it stays single-sided even where Resolve gives 0.
            if (isDoubleSided && isSeeThrough)
            {
                // In index order a far face drawn after a near one would blend over it: the far side first, then the near side.
                Rlgl.SetCullFace(CullBack);
                DrawChunks(gpu.Submeshes[s], program, transform);
                Rlgl.SetCullFace(CullFront);
                DrawChunks(gpu.Submeshes[s], program, transform);
            }
            else if (isDoubleSided)
            {
                // Opaque surfaces need no second draw: the depth test keeps the nearer side
                // whichever comes first.
                Rlgl.DisableBackfaceCulling();
                DrawChunks(gpu.Submeshes[s], program, transform);
                Rlgl.EnableBackfaceCulling();
            }
            else
            {
                DrawChunks(gpu.Submeshes[s], program, transform);
            }
        }
    }

    private void DrawChunks(GpuMesh.Chunk[] chunks, GpuProgram program, Matrix4x4 transform)
    {
        foreach (var chunk in chunks)
        {
            RaylibApi.DrawMesh(chunk.Mesh, program.Material, transform);
            DrawCalls++;
        }
    }

    // An unlit material without an alpha cutoff draws with the variant that has no alpha test.
    private GpuProgram ProgramFor(EngineMaterial material) =>
        material.shader.Kind == ShaderKind.Unlit && !material.HasProperty(CutoffId) ? _unlitOpaque! : _programs![material.shader.Kind];

    /// <summary>
    /// Shared by every renderer for which DrawState gives no material, so a change to it would show
    /// on all of them.
    /// </summary>
    private static EngineMaterial DefaultMaterial { get; } = new(Shader.Require(Shader.LitName)) { name = "Default" };

    /// <summary>
    /// Copies one material into its program, passing the renderer's property block to each Resolve.
    /// Programs are shared, so whatever a program reads from a material must be set for each
    /// material, even when it is only a neutral value.
    /// </summary>
    private unsafe void Apply(GpuProgram program, EngineMaterial material, ShaderPropertyTable? block, TextureCache textures)
    {
        var colour = AsVector(material.Resolve(material.shader.Kind == ShaderKind.WireFlow ? WireColourId : ColorId, block).Value);
        var texture = material.Resolve(MainTexId, block).Texture;
        // Texture and colour go through the material's albedo map and not through Set, because
        // Raylib's DrawMesh binds the texture and writes the diffuse colour from there.
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(texture ?? EngineTexture2D.White);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(colour.X, colour.Y, colour.Z, colour.W).ToRaylib();
        // Set ignores a name that the program does not have, so these can be sent whatever the
        // shader kind.
        program.Set("mainTexST", material.Resolve(MainTexStId, block).Value);
        // Alpha does not go below 0, so -1 is a cutoff that no pixel can fall under.
        program.Set("cutoff", material.HasProperty(CutoffId) ? material.Resolve(CutoffId, block).Value.X : -1f);
        if (material.shader.Kind == ShaderKind.Sky)
        {
            program.Set("topColor", material.Resolve(TopColorId, block).Value);
            program.Set("bottomColor", material.Resolve(BottomColorId, block).Value);
            program.Set("tint", material.Resolve(TintId, block).Value);
            program.Set("useTint", material.Resolve(UseTintId, block).Value.X);
            program.Set("hasTexture", texture != null && Obj.Alive(texture) ? 1f : 0f);
        }
        if (material.shader.Kind == ShaderKind.WireFlow)
        {
            program.Set("flowSpeed", material.Resolve(FlowSpeedId, block).Value.X);
            program.Set("flowSpacing", material.Resolve(FlowSpacingId, block).Value.X);
        }
        if (material.shader.Kind == ShaderKind.Coil)
            program.Set("coilOffset", material.Resolve(CoilOffsetId, block).Value);
        if (material.shader.Kind is ShaderKind.Lit or ShaderKind.Highlight or ShaderKind.WireFlow)
        {
            program.Set("emission", material.Resolve(EmissionId, block).Value);
            // Plain and highlight materials share a program, so a plain one has to send a rim
            // strength of 0; otherwise it would keep the rim of a highlight drawn before it.
            var isHighlight = material.shader.Kind == ShaderKind.Highlight;
            program.Set("rimStrength", isHighlight ? material.Resolve(BrightnessId, block).Value.X : 0f);
            program.Set("rimPower", isHighlight ? material.Resolve(RimPowerId, block).Value.X : 1f);
            program.Set("rimColor", isHighlight ? material.Resolve(RimColorId, block).Value : Vector4.Zero);
            // Held to 0..1, so a material's 1.4 goes over as 1; a material without the property
            // counts as 0.
            program.Set("glossiness", material.HasProperty(GlossinessId) ? Math.Clamp(material.Resolve(GlossinessId, block).Value.X, 0f, 1f) : 0f);
            program.Set("metallic", material.HasProperty(MetallicId) ? Math.Clamp(material.Resolve(MetallicId, block).Value.X, 0f, 1f) : 0f);
        }
    }

    /// <summary>
    /// Draws the line as a flat strip, two triangles for each segment, with every segment turned
    /// towards the eye by itself. Positions are in world space, so only the camera's matrices
    /// apply.
    /// </summary>
    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        var count = line.positionCount;
        if (count < 2)
            return;
        // Up to 512 points, 6 KB, stay on the stack; a longer line takes an array from the heap so
        // it cannot overflow the stack.
        Span<Vector3> points = count <= 512 ? stackalloc Vector3[count] : new Vector3[count];
        line.WorldPositions(points);
        var material = line.sharedMaterial is { } m && Obj.Alive(m) ? m : null;
        var tint = material != null ? material.color : Color.white;
        // Which way the triangles wind depends on where the eye is, so with culling on some
        // segments would vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        // Four points make three segments, or four in a loop, where the remainder below leads the
        // last segment from point 3 back to point 0.
        var segments = line.loop ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            // Half the width, as the strip reaches out to both sides: from 0.2 to 0.4 at the
            // middle of the line, with a multiplier of 1, gives 0.15.
            var wa = Mathx.LerpUnclamped(line.startWidth, line.endWidth, ta) * line.widthMultiplier * 0.5f;
            var wb = Mathx.LerpUnclamped(line.startWidth, line.endWidth, tb) * line.widthMultiplier * 0.5f;
            // The strip's side is across the segment and across the view, so it faces the eye.
            var side = Mathx.NormalizeSafe(Vector3.Cross(b - a, (a + b) * 0.5f - eye));
            var ca = Color.Lerp(line.startColor, line.endColor, ta) * tint;
            var cb = Color.Lerp(line.startColor, line.endColor, tb) * tint;
            Vertex(a - side * wa, ca);
            Vertex(b - side * wb, cb);
            Vertex(b + side * wb, cb);
            Vertex(a - side * wa, ca);
            Vertex(b + side * wb, cb);
            Vertex(a + side * wa, ca);
        }
        Rlgl.End();
        // Drawn now and not left in the batch: the next see-through mesh is drawn at once and
        // would come before the line, and culling is still off here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;

        static void Vertex(Vector3 p, Color c)
        {
            Color32 b = c;
            Rlgl.Color4ub(b.r, b.g, b.b, b.a);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Draws each particle as a square spanned by the camera's right and up, so it lies parallel to
    /// the view plane. Particles keep the system's own order; only the system as a whole is sorted
    /// against other see-through things.
    /// </summary>
    private void DrawParticles(ParticleSystemRenderer renderer, Transform eye, TextureCache textures)
    {
        var system = renderer.System;
        if (system == null || system.particleCount == 0)
            return;
        var material = renderer.sharedMaterial is { } m && Obj.Alive(m) ? m : null;
        var tint = material?.color ?? Color.white;
        var texture = material?.mainTexture is { } t && Obj.Alive(t) ? t : EngineTexture2D.White;
        Vector3 right = eye.right, up = eye.up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in system.Particles)
        {
            Color32 c = p.Color * tint;
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            // Half the size each way from the centre: a size of 0.4 puts the corners 0.2 to the
            // sides and 0.2 up and down.
            var h = p.Size * 0.5f;
            Corner(p.Position - right * h - up * h, 0f, 0f);
            Corner(p.Position - right * h + up * h, 0f, 1f);
            Corner(p.Position + right * h + up * h, 1f, 1f);
            Corner(p.Position + right * h - up * h, 1f, 0f);
        }
        Rlgl.End();
        // Flushed before culling comes back, and so that the particles keep their place among the
        // sorted renderers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;

        static void Corner(Vector3 at, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
        }
    }

    /// <summary>
    /// Draws a label from its finished layout: characters get their glyphs in the font's atlas,
    /// then each becomes a textured quad placed by the label's matrix.
    /// </summary>
    private void DrawText(TextMesh label)
    {
        var layout = label.layout;
        if (layout.characterCount == 0)
            return;
        var font = label.Font;
        var atlas = font.atlas;
        var face = font.Face;
        var m = label.LayoutToWorld;
        var characters = layout.Characters;
        var corners = layout.Corners;
        // A colour despite its name: that of the label's live material, or white, multiplied with
        // each character's own.
        var material = label.sharedMaterial is { } tintMaterial && Obj.Alive(tintMaterial) ? tintMaterial.color : Color.white;
        // Glyphs are placed first, so the atlas holds every one of them before it goes to the GPU.
        Span<(int Index, AtlasGlyph Glyph)> glyphs = characters.Length <= 256 ? stackalloc (int, AtlasGlyph)[characters.Length] : new (int, AtlasGlyph)[characters.Length];
        var count = 0;
        for (var i = 0; i < characters.Length; i++)
        {
            var ch = characters[i];
            if (!ch.HasInk || ch.IsMissing)
                continue;
            // The size picks only the resolution of the glyph in the atlas: 18.6 is taken as 19, 3
            // as 4, 300 as 256. The quad keeps the size the layout gave it.
            var glyph = atlas.Get(face.Metrics(ch.Codepoint), Math.Clamp((int)MathF.Round(ch.Size), 4, 256), ch.IsBold);
            // The character's index is kept with the glyph because blanks are left out here, while
            // colours and corners are still found by the index in the full layout.
            if (!glyph.IsEmpty)
                glyphs[count++] = (i, glyph);
        }
        RaylibApi.BeginShaderMode(_text!.Shader);
        Rlgl.SetTexture(AtlasTexture(atlas).Id);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (index, glyph) in glyphs[..count])
        {
            Color32 c = characters[index].Color * material;
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            // The layout holds four corners for every character, blanks included, so character 3
            // starts at corner 12.
            var at = index * 4;
            // The atlas rows run from the top on the GPU, so v is turned over.
            Corner(corners[at], glyph.U0, 1f - glyph.V0);
            Corner(corners[at + 1], glyph.U0, 1f - glyph.V1);
            Corner(corners[at + 2], glyph.U1, 1f - glyph.V1);
            Corner(corners[at + 3], glyph.U1, 1f - glyph.V0);
        }
        Rlgl.End();
        // Flushes the quads while the text shader, the atlas and disabled culling still apply, and
        // before the next sorted renderer draws.
        RaylibApi.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;

        void Corner(Vector2 local, float u, float v)
        {
            var p = Vector3.Transform(new Vector3(local, 0f), m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Gives the atlas's texture, sending the pixels again only when the atlas version has changed.
    /// It must be called after the glyphs of a label are placed, or the new ones would be missing
    /// from the texture.
    /// </summary>
    private unsafe Texture2D AtlasTexture(GlyphAtlas atlas)
    {
        if (_atlases.TryGetValue(atlas, out var known) && known.Version == atlas.Version)
            return known.Texture;
        fixed (byte* pixels = atlas.Pixels)
        {
            // An atlas not seen before leaves known at its default, whose texture id is 0; one
            // seen before gets its pixels replaced in the same texture, so ids in use stay valid.
            if (known.Texture.Id != 0)
            {
                RaylibApi.UpdateTexture(known.Texture, pixels);
            }
            else
            {
                // One byte a pixel. The image only points at the pinned pixels, which Raylib sends
                // to the GPU during the call, so it is not unloaded here.
                var image = new Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                known.Texture = RaylibApi.LoadTextureFromImage(image);
                RaylibApi.SetTextureFilter(known.Texture, TextureFilter.Bilinear);
            }
        }
        _atlases[atlas] = (known.Texture, atlas.Version);
        return known.Texture;
    }

    /// <summary>
    /// Draws the outline of each highlighter as a hull around its renderers. It needs depth writing
    /// on and the scene's depth in place, and leaves CullFront set after each highlighter.
    /// </summary>
    private void DrawOutlines(Camera camera, RenderWorld world, TextureCache textures, int width, int height)
    {
        if (world.Highlighters.Count == 0)
            return;
        var outline = _programs![ShaderKind.Outline];
        // Set for each camera, as viewports differ in size.
        outline.Set("viewportSize", new Vector2(width, height));
        for (var i = 0; i < world.Highlighters.Count; i++)
        {
            var highlighter = world.Highlighters[i];
            if (!Obj.Alive(highlighter) || highlighter.intensity <= 0f || (camera.cullingMask & (1 << highlighter.sceneObject.layer)) == 0)
                continue;
            var targets = highlighter.Targets;
            if (highlighter.overlay)
            {
                // Shown over everything: forget the depth of the scene, draw the model again, then its hull around it.
                Rlgl.DrawRenderBatchActive();
                // The scene's depth is gone from here on, so a highlighter later in the list is no
                // longer hidden by the scene, only by models drawn again since.
                GlDepth.Clear();
                Rlgl.SetCullFace(CullFront);
                foreach (var renderer in targets)
                    DrawRenderer(renderer, textures);
            }
            var colour = highlighter.color;
            // Intensity fades the outline through its alpha: 0.8 at an intensity of 0.5 becomes
            // 0.4.
            colour.a *= highlighter.intensity;
            outline.Set("outlineWidth", highlighter.width);
            // Only the hull's back faces are drawn. The model in front of them hides them by
            // depth, except where the hull reaches past its edge, and that rim is the outline.
            Rlgl.SetCullFace(CullBack);
            foreach (var renderer in targets)
            {
                // A skinned renderer uses its posed copy, already in world space; other renderers
                // take the welded hull and their own matrix. Kinds without a mesh give null and
                // are skipped.
                var (gpu, model) = renderer switch
                {
                    MeshRenderer { Mesh: { } mesh } => (HullFor(mesh), renderer.transform.localToWorldMatrix),
                    SkinnedMeshRenderer { Mesh: { } skinnedMesh } skinned => (SkinFor(skinned, skinnedMesh), Matrix4x4.Identity),
                    _ => (null, Matrix4x4.Identity),
                };
                if (gpu == null)
                    continue;
                unsafe
                {
                    outline.Material.Maps[(int)MaterialMapIndex.Albedo].Color = colour.ToRaylib();
                }
                foreach (var submesh in gpu.Submeshes)
                {
                    foreach (var chunk in submesh)
                    {
                        RaylibApi.DrawMesh(chunk.Mesh, outline.Material, RaylibSpace.ToRaylib(model));
                        DrawCalls++;
                    }
                }
            }
            Rlgl.SetCullFace(CullFront);
        }
    }

    /// <summary>
    /// Gives the GPU copy of a mesh at its current version by the cheapest way open: unchanged,
    /// refreshed in place, or uploaded anew.
    /// </summary>
    private GpuMesh GpuFor(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
            return gpu;
        // Only the positions and their normals moved (a tube rebuilt every frame): written into the copy in place.
        if (gpu != null && gpu.LayoutVersion == mesh.LayoutVersion && mesh.NormalsRaw.Length == mesh.vertexCount)
        {
            gpu.Refresh(mesh);
            return gpu;
        }
        // The layout changed, or the normals do not match the vertices one to one, so the old
        // buffers cannot be reused.
        gpu?.Dispose();
        gpu = GpuMesh.Upload(mesh, dynamic: false);
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// Like GpuFor but welded, and without a refresh in place: every new version of the mesh is
    /// uploaded whole.
    /// </summary>
    private GpuMesh HullFor(EngineMesh mesh)
    {
        if (_hulls.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
            return gpu;
        gpu?.Dispose();
        gpu = GpuMesh.Upload(mesh, dynamic: false, welded: true);
        _hulls[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// Gives the renderer's copy with its present pose. Unlike the other caches it writes vertices
    /// on every call, so a renderer seen by two cameras is skinned twice in the frame.
    /// </summary>
    private GpuMesh SkinFor(SkinnedMeshRenderer renderer, EngineMesh mesh)
    {
        if (!_skins.TryGetValue(renderer, out var entry) || entry.Source != mesh || entry.Gpu.Version != mesh.Version)
        {
            // A renderer seen for the first time has a default entry without a GPU mesh, hence the
            // null check.
            entry.Gpu?.Dispose();
            entry = (mesh, GpuMesh.Upload(mesh, dynamic: true));
            _skins[renderer] = entry;
        }
        var positions = new Vector3[mesh.vertexCount];
        var normals = new Vector3[mesh.NormalsRaw.Length];
        renderer.SkinToWorld(positions, normals);
        entry.Gpu.Update(positions, normals);
        return entry.Gpu;
    }

    /// <summary>
    /// Frees the copies whose mesh or renderer was destroyed. It runs before each frame's drawing
    /// and after a memory collection, and needs the GL context.
    /// </summary>
    private void SweepMeshes()
    {
        _goneMeshes.Clear();
        foreach (var mesh in _meshes.Keys)
        {
            if (!Obj.Alive(mesh))
                _goneMeshes.Add(mesh);
        }
        foreach (var mesh in _goneMeshes)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
            // The hull was made from the same mesh, so it goes with it.
            if (_hulls.Remove(mesh, out var hull))
                hull.Dispose();
        }
        _goneSkins.Clear();
        foreach (var renderer in _skins.Keys)
        {
            if (!Obj.Alive(renderer))
                _goneSkins.Add(renderer);
        }
        foreach (var renderer in _goneSkins)
        {
            _skins[renderer].Gpu.Dispose();
            _skins.Remove(renderer);
        }
    }

    /// <summary>
    /// Gives the whole window back to flat drawing: the full viewport and a projection in pixels,
    /// with (0, 0) at the top left and y running down. The flush comes first, as batched vertices
    /// need the old matrices.
    /// </summary>
    private static void RestoreScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var width = RaylibApi.GetRenderWidth();
        var height = RaylibApi.GetRenderHeight();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static Vector4 AsVector(Vector4 v) => v;

    // The see-through draw order: queue, then farthest first along the view, then the order found (a stable sort).
    private readonly record struct SeeThrough(Renderer Renderer, int Queue, float Depth, int Order) : IComparable<SeeThrough>
    {
        /// <summary>
        /// Queue 2500 comes before 3000 at any distance. Within one queue the depths are compared
        /// the other way round, so 12 comes before 5.
        /// </summary>
        public int CompareTo(SeeThrough other) =>
            Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Depth != other.Depth ? other.Depth.CompareTo(Depth)
            : Order.CompareTo(other.Order);
    }
}
