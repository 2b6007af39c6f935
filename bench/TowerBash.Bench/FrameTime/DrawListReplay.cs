/*
 * Recorded frames are drawn again in a plain window and timed, either whole or with layers left
 * out. Measure and MeasureVariants each open a window, build a Replayer from the frames, call its
 * Frame method in a loop, and dispose it before the window closes. The Replayer loads sprites,
 * font and texts up front, so a frame given to Frame must have been in the list its constructor
 * got. Frame draws the scene through Draw3D, then the interface, then runs an optional callback
 * before the picture is shown. Callers steer it between frames through LeftOut and reset its
 * opaque-pass counters themselves.
 */
using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Rendering;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Ui;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// The floor under our frame time with nothing left out: a plain raylib loop that draws, frame after
/// frame, the complete draw lists the host drew (<see cref="FrameDrawList"/>) in the same order and
/// with the same meshes, shaders, font and sprites, but without the game, the scene walk, the
/// renderer's grouping or the interface's layout: every argument was worked out beforehand.
/// </summary>
internal static unsafe class DrawListReplay
{
    // glFinish, which raylib does not expose: the layer probe waits with it for each frame's rasterising.
    private static readonly delegate* unmanaged<void> s_finish =
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out nint gl) && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glFinish", out nint finish)
            ? (delegate* unmanaged<void>)finish : null;

    /// <summary>
    /// The recorded frames replayed in one window in blocks, once whole and once with each layer left
    /// out, round after round, so a change in the machine's load falls on all alike; prints each
    /// variant's mean, the median of its blocks' means, what leaving the layer out saves, the process's
    /// processor time a frame (the driver's rasteriser threads with the rest), and the frame's parts:
    /// submitting on the main thread (the interface's raylib batch drawn at its end), the driver
    /// finishing it, and showing it.
    /// </summary>
    public static void MeasureLayers(IReadOnlyList<FrameDrawList> frames, string fontPath, int rounds)
    {
        // The whole frame must stay first: MeasureVariants takes variant 0 as the base from which
        // the savings are counted.
        var variants = new List<(string Name, Action<Replayer> Setup)> { ("nothing left out", r => r.LeftOut = DrawListLayers.None) };
        // None is dropped because it would repeat the first variant. The eight layers, with the
        // first and last entries, give ten variants.
        foreach (var layer in Enum.GetValues<DrawListLayers>().Where(l => l != DrawListLayers.None))
            variants.Add(($"without {layer}", r => r.LeftOut = layer));
        // ~0 sets every bit, so Has answers true for each layer; what stays is clearing, state
        // changes, batch flushes and the present.
        variants.Add(("all left out (clear, present)", r => r.LeftOut = (DrawListLayers)~0));
        MeasureVariants(frames, fontPath, rounds, variants);
    }

    /// <summary>
    /// Keeps each variant's figures under its index in parallel arrays. Needs at least one frame
    /// and one round: the frame index is taken modulo the frame count, and the medians read from
    /// the lists of blocks.
    /// </summary>
    private static void MeasureVariants(IReadOnlyList<FrameDrawList> frames, string fontPath, int rounds, IReadOnlyList<(string Name, Action<Replayer> Setup)> variants)
    {
        const int block = 12;
        // The first two frames after a change of layers are drawn but kept out of the frame times,
        // so 20 rounds give 20 x 10 = 200 samples a variant. The processor and opaque-call figures
        // cover all 12 frames of a block.
        const int skipped = 2;
        BenchWindow.Open("bare raylib, variants", ConfigFlags.ResizableWindow);
        try
        {
            // Loading textures and shaders needs the open window, and being declared inside the
            // try this is disposed before the finally closes it.
            using var replay = new Replayer(frames, fontPath);
            var times = variants.Select(_ => new List<double>()).ToArray();
            var blocks = variants.Select(_ => new List<double>()).ToArray();
            var submit = new double[variants.Count];
            var raster = new double[variants.Count];
            var cpu = new double[variants.Count];
            var opaqueCall = new double[variants.Count];
            // Runs on through warm-up, rounds and variants, so blocks walk through the recording.
            // With ten variants and 600 frames, variant v of round r starts at frame (60 + 120r +
            // 12v) % 600, which comes round again after five rounds.
            int next = 0;
            // LeftOut is still None here, so the counts printed next are those of a whole frame.
            for (int i = 0; i < 60; i++) replay.Frame(frames[next++ % frames.Count]);
            Console.WriteLine($"  the last warm-up frame: {replay.LastCounts.Vertices} corners, {replay.LastCounts.OpaqueTriangles} opaque triangles of {replay.LastCounts.Triangles}");
            long submitted = 0, finished = 0;
            // Frame calls this after the interface is drawn and before EndDrawing. The two
            // timestamps it leaves in the captured locals split the frame into submitting,
            // finishing and presenting.
            void Finish()
            {
                // The interface's raylib batch too, so it is finished in the frame's own scene, as in the host.
                Rlgl.DrawRenderBatchActive();
                submitted = System.Diagnostics.Stopwatch.GetTimestamp();
                // Without glFinish the two timestamps nearly coincide, and the driver's remaining
                // work is counted under present instead.
                if (s_finish != null) s_finish();
                finished = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            for (int r = 0; r < rounds; r++)
            {
                for (int v = 0; v < variants.Count; v++)
                {
                    variants[v].Setup(replay);
                    // The replayer only adds to these two, so they are cleared for each block and
                    // read once at its end.
                    replay.OpaqueMs = 0;
                    replay.OpaqueFrames = 0;
                    var cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                    long last = System.Diagnostics.Stopwatch.GetTimestamp();
                    double sum = 0;
                    for (int i = 0; i < block; i++)
                    {
                        replay.Frame(frames[next++ % frames.Count], Finish);
                        long now = System.Diagnostics.Stopwatch.GetTimestamp();
                        // The test guards the sums alone; the clock below moves on for skipped
                        // frames too, or the first counted frame would include them.
                        if (i >= skipped)
                        {
                            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                            times[v].Add(ms);
                            sum += ms;
                            // Measured from the end of the previous frame, so submit, finish and
                            // present together make up the whole frame time.
                            submit[v] += System.Diagnostics.Stopwatch.GetElapsedTime(last, submitted).TotalMilliseconds;
                            raster[v] += System.Diagnostics.Stopwatch.GetElapsedTime(submitted, finished).TotalMilliseconds;
                        }
                        last = now;
                    }
                    blocks[v].Add(sum / (block - skipped));
                    // The block's mean per frame, divided by the number of rounds so that the
                    // additions end as a mean over rounds. Leaving the opaque layer out still
                    // counts its frames, as the draw call is then made with an empty range.
                    opaqueCall[v] += replay.OpaqueMs / Math.Max(1, replay.OpaqueFrames) / rounds;
                    // Total time of the whole process over the 12 frames of the block; the
                    // division by rounds follows at printing.
                    cpu[v] += (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / block;
                }
            }
            // Takes the upper of the two middle values when the count is even: of 20 blocks, the
            // one at index 10 after sorting.
            double Median(List<double> values)
            {
                var sorted = values.Order().ToArray();
                return sorted[sorted.Length / 2];
            }
            double wholeMedian = Median(blocks[0]);
            for (int v = 0; v < variants.Count; v++)
            {
                var s = FrameSample.From(times[v].ToArray());
                int n = times[v].Count;
                double median = Median(blocks[v]);
                // A positive saving means the variant is faster: a whole median of 8.00 ms against
                // 6.50 ms without a layer prints 1.50. Present is what remains of the mean once
                // submitting and finishing are taken off.
                Console.WriteLine($"  {variants[v].Name,-34} mean {s.MeanMs:0.00} ms, median block {median:0.00} ms (saves {wholeMedian - median:0.00}), p99 {s.P99Ms:0.00} ms;"
                                  + $" opaque call {opaqueCall[v]:0.000} ms, processor {cpu[v] / rounds:0.00} ms a frame (all threads), submit {submit[v] / n:0.00}, finish {raster[v] / n:0.00}, present {s.MeanMs - (submit[v] + raster[v]) / n:0.00} ms");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Replays <paramref name="frames"/> after a warm-up; with <paramref name="picture"/>, then draws its
    /// frame once more and hands over its picture, read before it is shown.
    /// </summary>
    public static FrameSample Measure(IReadOnlyList<FrameDrawList> frames, string fontPath, int warmUp,
        (FrameDrawList Frame, Action<CapturedFrame> Taken)? picture = null)
    {
        BenchWindow.Open("bare raylib, complete draw list", ConfigFlags.ResizableWindow);
        try
        {
            // The picture's frame is added to the loaded list, though not to the timed one,
            // because Frame looks up its texts and sprites in what the constructor prepared.
            using var replay = new Replayer(picture is { } shown ? frames.Append(shown.Frame).ToList() : frames, fontPath);
            // Wraps round, so the warm-up may be longer than the recording.
            for (int i = 0; i < warmUp; i++) replay.Frame(frames[i % frames.Count]);
            int next = 0;
            // The index does not wrap: the sample asks for as many frames as were recorded, and
            // each is drawn once in order.
            var sample = FrameSample.Measure(frames.Count, () => replay.Frame(frames[next++]));
            // Drawn after the sample is taken, so reading the pixels back does not count in the
            // times.
            if (picture is { } p) replay.Frame(p.Frame, () => p.Taken(ScreenCapture.Capture()));
            return sample;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws recorded frames in the current window: their meshes, shaders, font and sprites loaded once.</summary>
    internal sealed class Replayer : IDisposable
    {
        /// <summary>
        /// Shared by the drawer and the shadow pass, which takes its plane from here.
        /// </summary>
        private readonly MeshLibrary _meshes = new();
        private readonly SceneMeshDrawer _drawer;
        private readonly Shader _shadowShader;
        private Material _shadowMaterial;
        private readonly Texture2D _disc;
        private readonly Font _font;
        private readonly Dictionary<Sprite, Texture2D> _textures = new();
        // Each frame's texts as null-terminated UTF-8, as the host keeps them, so no call converts a string.
        private readonly Dictionary<FrameDrawList, byte[]?[]> _texts = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Keeps Id 0 unless the first frame was drawn at a reduced scale; Dispose goes by that.
        /// </summary>
        private RenderTexture2D _target;

        /// <summary>Layers this replayer leaves out of its frames, to tell what each one costs.</summary>
        public DrawListLayers LeftOut { get; set; }
        private readonly SkyGradient _sky = new();
        /// <summary>Main-thread milliseconds in the opaque pass's draw calls (the driver shades corners and bins triangles there), and the frames they are of.</summary>
        public double OpaqueMs { get; set; }
        /// <summary>
        /// Goes up by one in each Draw3D, even when the opaque layer is left out, so it can serve
        /// as the divisor for OpaqueMs.
        /// </summary>
        public int OpaqueFrames { get; set; }

        /// <summary>Corners and triangles of the last frame's opaque pass and of all its meshes.</summary>
        public (int Vertices, int OpaqueTriangles, int Triangles) LastCounts { get; private set; }

        /// <summary>
        /// Needs an open window and at least one frame. Loading happens here rather than on first
        /// use, so no upload falls into a timed frame.
        /// </summary>
        public Replayer(IReadOnlyList<FrameDrawList> frames, string fontPath)
        {
            _drawer = new SceneMeshDrawer(_meshes);
            _shadowShader = InstancedShader.Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
            _shadowMaterial = Raylib.LoadMaterialDefault();
            _shadowMaterial.Shader = _shadowShader;
            _disc = ParticleRenderer.LoadDisc();
            // The null and 0 ask raylib for its default set of characters, drawn into the atlas at
            // 64 pixels and scaled from there for each text.
            _font = Raylib.LoadFontEx(fontPath, 64, null!, 0);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            foreach (var call in frames.SelectMany(f => f.Interface))
            {
                // Many calls share a sprite, so it is uploaded once and looked up again when
                // drawn.
                if (call.Sprite is { } sprite && !_textures.ContainsKey(sprite)) _textures.Add(sprite, Upload(sprite));
            }
            foreach (var frame in frames)
            {
                // Stays parallel to Interface, with null for calls that carry no text, so call i
                // finds its bytes at index i. The added zero ends the string for raylib: "Hi"
                // becomes the bytes 48 69 00.
                _texts[frame] = frame.Interface.Select(c => c.Text is null ? null : System.Text.Encoding.UTF8.GetBytes(c.Text + "\0")).ToArray();
            }
            // One target serves the whole list, so its frames are expected to share the first
            // one's canvas and render scale. A 540 x 960 canvas at scale 0.75 gives 405 x 720; at
            // 0.999 and above the scene is drawn straight to the window.
            var first = frames[0];
            if (first.RenderScale < 0.999f)
            {
                _target = Raylib.LoadRenderTexture(Math.Max(1, (int)(first.Canvas.Width * first.RenderScale)), Math.Max(1, (int)(first.Canvas.Height * first.RenderScale)));
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }
        }

        /// <summary>
        /// Draws one recorded frame and shows it. The callback runs when everything has been issued
        /// but the buffers are not yet swapped, which is the moment to time the driver or read the
        /// picture.
        /// </summary>
        public void Frame(FrameDrawList f, Action? beforeShown = null)
        {
            var box = f.Canvas;
            Raylib.BeginDrawing();
            // Fills the whole window, so the strips outside the canvas keep the bars' colour.
            GlEntryPoints.Clear(f.Bars);
            if (f.RenderScale < 0.999f)
            {
                int width = _target.Texture.Width, height = _target.Texture.Height;
                Raylib.BeginTextureMode(_target);
                GlEntryPoints.Clear(f.Look.SkyHorizon.ToRaylib());
                Draw3D(f, width, height);
                Raylib.EndTextureMode();
                // The negative source height turns the picture over, since OpenGL keeps a render
                // texture with its first row at the bottom.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
            }
            else
            {
                // Whatever raylib has batched must go out before the viewport changes, or it would
                // be drawn into the new one.
                Rlgl.DrawRenderBatchActive();
                // OpenGL counts the viewport from the bottom edge and the canvas from the top:
                // with a screen 1000 high, a box at Y 20 and 900 high starts at 1000 - 20 - 900 =
                // 80.
                Rlgl.Viewport(box.X, Raylib.GetScreenHeight() - box.Y - box.Height, box.Width, box.Height);
                Draw3D(f, box.Width, box.Height);
                Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            // Looked up by reference; a frame the constructor did not get throws here.
            var texts = _texts[f];
            if (!Has(DrawListLayers.Interface))
            {
                for (int i = 0; i < f.Interface.Length; i++) Draw(f.Interface[i], texts[i]);
            }
            beforeShown?.Invoke();
            Raylib.EndDrawing();
        }

        // As the host does: after the opaque meshes, at the far end of the depth range.
        private void Sky(int width, int height, FrameDrawList f)
        {
            if (!Has(DrawListLayers.Sky)) _sky.DrawBehind(width, height, f.Look.SkyTop.ToRaylib(), f.Look.SkyHorizon.ToRaylib());
        }

        /// <summary>
        /// Draws the scene in the order opaque, sky, silhouettes, shadows, see-through, aura,
        /// particles, and puts back the matrices it found. Meshes are first gathered and uploaded
        /// together, then drawn by range, because the passes need different depth, blend and
        /// culling states.
        /// </summary>
        private void Draw3D(FrameDrawList f, int viewWidth, int viewHeight)
        {
            // Batched 2D drawing still belongs to the old matrices, so it is sent before they are
            // replaced.
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(f.Projection);
            Rlgl.SetMatrixModelView(f.View);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CameraMatrices.CullFaceForScene);
            _drawer.Begin(f.Eye, f.SceneProjection, viewHeight);
            // The order of these Add calls matters: opaque comes first and the aura's glow last,
            // so the span from one to the other, used for the counts below, covers the meshes of
            // all passes.
            var opaque = Add(f.Opaque, DrawListLayers.Opaque);
            var flat = Add(f.SilhouettesFlat, DrawListLayers.Figure);
            var own = Add(f.SilhouettesOwn, DrawListLayers.Figure);
            var transparent = Add(f.Transparent, DrawListLayers.SeeThrough);
            // As the host does: the shells are drawn with their camera-facing side culled.
            _drawer.Meshes.LeaveOutFacesAway = false;
            var auraTint = Add(f.AuraTint, DrawListLayers.Aura);
            var auraGlow = Add(f.AuraGlow, DrawListLayers.Aura);
            LastCounts = (_drawer.Meshes.VertexCount, Triangles(opaque), Triangles(new MeshRange(opaque.First, auraGlow.End)));
            // Comes after the last Add and before the first draw, as the ranges refer to what is
            // uploaded here.
            _drawer.Upload(f.Look, f.Eye, f.WorldToClip);
            long opaqueStart = System.Diagnostics.Stopwatch.GetTimestamp();
            _drawer.DrawOpaque(opaque);
            OpaqueMs += System.Diagnostics.Stopwatch.GetElapsedTime(opaqueStart).TotalMilliseconds;
            OpaqueFrames++;
            Sky(viewWidth, viewHeight, f);
            // The flat silhouettes ignore depth and leave none behind, so they show through
            // whatever stands before the figure. The figure's own meshes follow with the depth
            // test on and cover the silhouette where the figure is in plain view.
            if (!flat.IsEmpty)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
                Rlgl.DisableDepthMask();
                _drawer.Draw(flat);
                Rlgl.EnableDepthMask();
                Rlgl.EnableDepthTest();
            }
            _drawer.Draw(own);
            // From here on things are still hidden by solid meshes but write no depth, so one
            // see-through surface does not cut away another drawn after it.
            Rlgl.DisableDepthMask();
            if (f.Shadows.Length > 0 && !Has(DrawListLayers.Shadows))
            {
                _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = f.ShadowColor;
                // One instanced call draws the shadows together; the colour was set on the
                // material just before.
                Raylib.DrawMeshInstanced(_meshes.ShadowPlane, _shadowMaterial, f.Shadows, f.Shadows.Length);
            }
            _drawer.Draw(transparent);
            // Tint and glow are recorded from the same items and share a layer, so the one being
            // empty speaks for both.
            if (!auraTint.IsEmpty)
            {
                Rlgl.SetCullFace(CameraMatrices.CullFaceDefault);
                _drawer.Draw(auraTint);
                // The glow is added on top of the tint, so it has to come second; alpha blending
                // and the scene's culling are put back for the particles.
                Rlgl.SetBlendMode(BlendMode.Additive);
                _drawer.Draw(auraGlow);
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.SetCullFace(CameraMatrices.CullFaceForScene);
            }
            if (f.Particles.Length > 0 && !Has(DrawListLayers.Particles)) DrawParticles(f);
            // Flushes while the scene's matrices and depth state still hold. The depth mask must
            // be on again by the next frame, since OpenGL does not clear depth while writing it is
            // off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CameraMatrices.CullFaceDefault);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }

        /// <summary>
        /// True means the layer is left out, not that it is drawn. With LeftOut at Sky | Aura (33),
        /// Aura gives 33 &amp; 32 = 32 and is skipped, while Opaque gives 33 &amp; 2 = 0 and is
        /// drawn.
        /// </summary>
        private bool Has(DrawListLayers layer) => (LeftOut & layer) != 0;

        /// <summary>
        /// Queues the batches and returns the range they take up. A layer left out adds nothing
        /// between mark and range, so callers can use the result without asking again.
        /// </summary>
        private MeshRange Add(FrameDrawList.Batch[] batches, DrawListLayers layer)
        {
            int mark = _drawer.Meshes.Mark();
            if (!Has(layer))
            {
                foreach (var b in batches) _drawer.Meshes.Add(new BatchKey(b.Mesh, b.Color, b.Emission), b.Transforms);
            }
            return _drawer.Meshes.Since(mark);
        }

        /// <summary>
        /// Sums the indices of the range's segments, three to a triangle: segments of 36 and 24
        /// indices make 20.
        /// </summary>
        private int Triangles(MeshRange range)
        {
            int indices = 0;
            for (int s = range.First; s < range.End; s++) indices += _drawer.Meshes.SegmentAt(s).IndexCount;
            return indices / 3;
        }

        /// <summary>
        /// Builds each particle as a quad facing the camera, spanned by the camera's right and up
        /// vectors. Culling is off for the pass, with a flush on either side because the batch
        /// takes the state in force when it is sent.
        /// </summary>
        private void DrawParticles(FrameDrawList f)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(_disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in f.Particles)
            {
                // Makes room for four corners before a quad begins, so a full buffer is sent
                // between quads and not in the middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                // Half the size to each side of the centre: a size of 0.4 reaches 0.2 right and
                // 0.2 left.
                var r = f.Right * (p.Size * 0.5f);
                var u = f.Up * (p.Size * 0.5f);
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                Vertex(p.Centre - r + u, 0f, 0f);
                Vertex(p.Centre - r - u, 0f, 1f);
                Vertex(p.Centre + r - u, 1f, 1f);
                Vertex(p.Centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();

            static void Vertex(Vector3 v, float s, float t)
            {
                Rlgl.TexCoord2f(s, t);
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
        }

        /// <summary>
        /// Repeats one logged interface call. Sprites are found in the textures loaded by the
        /// constructor, and a kind not listed draws nothing.
        /// </summary>
        private void Draw(in InterfaceCallLog.Call call, byte[]? text)
        {
            switch (call.Kind)
            {
                case InterfaceCallLog.Kind.Rectangle:
                    Raylib.DrawRectangleRec(call.Dest, call.Tint);
                    break;
                case InterfaceCallLog.Kind.Texture:
                    Raylib.DrawTexturePro(_textures[call.Sprite!], call.Source, call.Dest, call.Origin, call.Rotation, call.Tint);
                    break;
                case InterfaceCallLog.Kind.NinePatch:
                    Rlgl.PushMatrix();
                    // The scale goes through the matrix, so the destination is in unscaled units:
                    // at scale 2, a box at (10, 20) of 50 x 30 lands at (20, 40) with 100 x 60.
                    Rlgl.Scalef(call.Scale, call.Scale, 1f);
                    Raylib.DrawTextureNPatch(_textures[call.Sprite!], call.Patch, call.Dest, Vector2.Zero, 0f, call.Tint);
                    Rlgl.PopMatrix();
                    break;
                case InterfaceCallLog.Kind.Quads:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    // Without a sprite raylib's plain white default texture is used, which leaves
                    // the tint as the colour.
                    Rlgl.SetTexture(call.Sprite is { } sprite ? _textures[sprite].Id : Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(call.Tint.R, call.Tint.G, call.Tint.B, call.Tint.A);
                    var corners = call.Corners!;
                    // Corners come in fours, with position in X and Y and texture coordinates in Z
                    // and W; the batch limit is checked at the first of each four.
                    for (int i = 0; i < corners.Length; i++)
                    {
                        if (i % 4 == 0) Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.TexCoord2f(corners[i].Z, corners[i].W);
                        Rlgl.Vertex2f(corners[i].X, corners[i].Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    break;
                case InterfaceCallLog.Kind.Text:
                    // The array is pinned just for the call, and raylib reads up to the zero the
                    // constructor appended.
                    fixed (byte* utf8 = text) Raylib.DrawTextEx(_font, (sbyte*)utf8, call.Origin, call.Size, call.Spacing, call.Tint);
                    break;
            }
        }

        private static Texture2D Upload(Sprite sprite)
        {
            Texture2D texture;
            // The pixels, four bytes each, need to stay pinned only until the texture is made, as
            // the image merely points at them.
            fixed (byte* pixels = sprite.Pixels)
            {
                var image = new Raylib_cs.Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }

        /// <summary>
        /// Must run while the window the replayer was made in is still open, since it frees
        /// graphics resources.
        /// </summary>
        public void Dispose()
        {
            foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
            Raylib.UnloadFont(_font);
            Raylib.UnloadTexture(_disc);
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadShader(_shadowShader);
            // Frees just the material's array of maps: the shader has been unloaded above, and the
            // material's texture is raylib's own default.
            Raylib.MemFree(_shadowMaterial.Maps);
            _drawer.Dispose();
            _sky.Dispose();
            _meshes.Dispose();
        }
    }
}
