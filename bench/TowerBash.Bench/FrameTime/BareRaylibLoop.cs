/*
 * Draws one frozen frame over and over in a window of its own and times it. Measure opens the
 * window, loads meshes and shaders, and works out the camera matrices once, since the list never
 * changes. The local Frame then refills the drawer and submits everything, first untimed for the
 * warm-up, then under FrameSample.Measure. All loading has to follow BenchWindow.Open, and all
 * unloading has to come before CloseWindow, because both need the window's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Rendering;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// The floor under our frame time: a plain raylib loop that draws a fixed draw list with the same
/// meshes and shaders, without the game loop, the scene walk, the letterbox or the overlay.
/// </summary>
internal static unsafe class BareRaylibLoop
{
    public static FrameSample Measure(BareDrawList list, int warmUp, int frames)
    {
        BenchWindow.Open("bare raylib", ConfigFlags.ResizableWindow);
        try
        {
            using var meshes = new MeshLibrary();
            using var drawer = new SceneMeshDrawer(meshes);
            var shadowShader = InstancedShader.Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
            var shadowMaterial = Raylib.LoadMaterialDefault();
            shadowMaterial.Shader = shadowShader;
            var look = new SceneLook();
            var sceneProjection = CameraMatrices.Projection(list.FieldOfView, 540f / 960f, list.Near, list.Far);
            var worldToClip = CameraMatrices.View(list.Eye, list.Rotation) * sceneProjection;
            var projection = CameraMatrices.ToRaylib(CameraMatrices.Projection(list.FieldOfView, 540f / 960f, list.Near, list.Far));
            var view = CameraMatrices.ToRaylib(CameraMatrices.View(list.Eye, list.Rotation));

            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(200, 230, 250, 255));
                // Raylib's batch is drawn with whatever matrices are set when it is flushed, so
                // anything pending has to go out before the scene's matrices replace the window's.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(CameraMatrices.CullFaceForScene);
                drawer.Begin(list.Eye, sceneProjection, 960);
                foreach (var (mesh, color, emission, transforms) in list.Batches) drawer.Meshes.Add(new BatchKey(mesh, color, emission), transforms);
                // See-through items were stored among the batches too, so this one range holds
                // them and they go through the opaque pass with the rest.
                var all = drawer.Meshes.Since(0);
                drawer.Upload(look, list.Eye, worldToClip);
                drawer.DrawOpaque(all);
                if (list.Shadows.Length > 0)
                    Raylib.DrawMeshInstanced(meshes.ShadowPlane, shadowMaterial, list.Shadows, list.Shadows.Length);
                Rlgl.SetCullFace(CameraMatrices.CullFaceDefault);
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            }

            for (int i = 0; i < warmUp; i++) Frame();
            var sample = FrameSample.Measure(frames, Frame);
            // Unloaded by hand while the window is open; the drawer and then the mesh library are
            // disposed on leaving the try block, still ahead of CloseWindow.
            Raylib.UnloadShader(shadowShader);
            return sample;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
