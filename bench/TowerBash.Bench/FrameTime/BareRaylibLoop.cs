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
            using var lit = new LitShader();
            var shadowShader = InstancedShader.Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
            var material = Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            var shadowMaterial = Raylib.LoadMaterialDefault();
            shadowMaterial.Shader = shadowShader;
            var look = new SceneLook();
            var projection = CameraMatrices.ToRaylib(CameraMatrices.Projection(list.FieldOfView, 540f / 960f, list.Near, list.Far));
            var view = CameraMatrices.ToRaylib(CameraMatrices.View(list.Eye, list.Rotation));

            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(200, 230, 250, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(CameraMatrices.CullFaceForScene);
                lit.SetFrame(look, list.Eye);
                foreach (var (mesh, color, emission, transforms) in list.Batches)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
                    lit.SetEmission(emission);
                    Raylib.DrawMeshInstanced(meshes[mesh], material, transforms, transforms.Length);
                }
                if (list.Shadows.Length > 0)
                    Raylib.DrawMeshInstanced(meshes[TowerBash.Engine.Rendering.PrimitiveMesh.Plane], shadowMaterial, list.Shadows, list.Shadows.Length);
                Rlgl.SetCullFace(CameraMatrices.CullFaceDefault);
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            }

            for (int i = 0; i < warmUp; i++) Frame();
            var sample = FrameSample.Measure(frames, Frame);
            Raylib.UnloadShader(shadowShader);
            return sample;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
