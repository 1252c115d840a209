/*
 * Draws the scene through one camera into that camera's rectangle of the drawing surface.
 * DrawCamera works out the pixel rectangle and the shared CameraFrame, clears, draws the sky, then
 * has CollectItems fill _items, sorts them and passes each to DrawItem. Sky and items both end in
 * Submit, which expects blending, depth and culling to be set beforehand. The _items list is
 * refilled for each camera, and GL state is put back at the end for the 2D drawing that follows.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Coiffara.Engine.Rendering;
using Raylib_cs;
using Material = Coiffara.Engine.Rendering.Material;

namespace Coiffara.Engine.Raylib;

public sealed partial class SceneRenderer
{
    private void DrawCamera(Camera camera, SceneRendering rendering, float time, int width, int height)
    {
        var viewport = camera.Viewport;
        // Edges are rounded rather than sizes, so cameras sharing an edge leave no gap or overlap:
        // at width 801, one ending at 0.5 and one starting at 0.5 both use pixel 400 and get 400
        // and 401 pixels. Clamping cuts off whatever lies outside the surface.
        var left = (int)MathF.Round(Math.Clamp(viewport.X, 0f, 1f) * width);
        var bottom = (int)MathF.Round(Math.Clamp(viewport.Y, 0f, 1f) * height);
        var right = (int)MathF.Round(Math.Clamp(viewport.XMax, 0f, 1f) * width);
        var top = (int)MathF.Round(Math.Clamp(viewport.YMax, 0f, 1f) * height);
        var pixelWidth = right - left;
        var pixelHeight = top - bottom;
        if (pixelWidth <= 0 || pixelHeight <= 0)
        {
            return;
        }

        camera.Aspect = (float)pixelWidth / pixelHeight;
        // Keeps the projection from dividing by zero: near is at least 0.0001 and far stays just
        // beyond it, so near 0.1 with far 0.05 gives far 0.1001.
        var near = Math.Max(camera.Near, 1e-4f);
        var far = Math.Max(camera.Far, near * 1.001f);
        var view = GlFrame.View(camera.WorldToCamera);
        var projection = GlFrame.Perspective(camera.EffectiveFieldOfView, camera.Aspect, near, far);
        // System.Numerics matrices act on row vectors, so view comes before projection in the
        // product. The raised stamp makes each program take this camera's values on its first
        // draw.
        var frame = new CameraFrame
        {
            View = view,
            Projection = projection,
            ViewProjection = view * projection,
            Position = camera.SceneObject.Position,
            Viewport = new Vector4(left, bottom, pixelWidth, pixelHeight),
            Time = time,
            Stamp = ++_cameraStamp,
        };
        Matrix4x4.Invert(frame.ViewProjection, out frame.InverseViewProjection);
        PrepareLights(rendering, ref frame);

        // GL's scissor and viewport both count from the bottom-left, as camera viewports do.
        Rlgl.EnableScissorTest();
        // Clearing obeys the scissor but not the viewport, so without it this camera's clear would
        // wipe what other cameras drew elsewhere on the surface.
        Rlgl.Scissor(left, bottom, pixelWidth, pixelHeight);
        Rlgl.Viewport(left, bottom, pixelWidth, pixelHeight);
        var sky = camera.ClearMode == CameraClearMode.Sky ? camera.Sky ?? rendering.Sky : null;
        if (camera.ClearMode == CameraClearMode.DepthOnly)
        {
            // Colour is kept, so this camera's objects land on top of what is already in the
            // rectangle.
            GlFunctions.ClearDepth();
        }
        else
        {
            // Sky mode comes through here too, so the clear colour shows when there is no sky
            // material or its shader is not found.
            var clear = camera.ClearColor;
            Rlgl.ClearColor(ToByte(clear.R), ToByte(clear.G), ToByte(clear.B), 255);
            Rlgl.ClearScreenBuffers();
        }

        GlFrame.BeginScene();
        if (sky is not null)
        {
            DrawSky(sky, in frame);
        }

        CollectItems(camera, rendering, frame.Position);
        // Sorts the list's own storage in place. The span is valid only while _items is not
        // resized, so nothing may be added between this and the end of the sort.
        CollectionsMarshal.AsSpan(_items).Sort(DrawOrder.Comparison);
        Rlgl.EnableDepthTest();
        foreach (var item in _items)
        {
            DrawItem(in item, in frame);
        }

        // Leave GL as Raylib's 2D drawing expects it.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        GlFrame.EndScene();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawSky(Material sky, in CameraFrame frame)
    {
        var program = Shaders.Get(sky.ShaderName);
        if (program is null)
        {
            return;
        }

        var quad = GpuFor(_skyQuad);
        if (!quad.IsDrawable)
        {
            return;
        }

        // Without depth test or depth writes the sky covers the whole rectangle yet hides nothing
        // drawn later. Only the depth mask is restored here: DrawCamera turns the depth test on
        // after this, and DrawItem sets blending and culling for each item.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        var item = new DrawItem { Mesh = quad, SubMesh = 0, Material = sky, Program = program, Model = Matrix4x4.Identity };
        Submit(in item, in frame);
        Rlgl.EnableDepthMask();
    }

    private void CollectItems(Camera camera, SceneRendering rendering, Vector3 cameraPosition)
    {
        _items.Clear();
        var order = 0;
        // Indexed loops: enumerating the read-only list interface would allocate an enumerator every frame.
        var renderers = rendering.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            // The mask holds one bit per layer: layer 3 is tested with 1 << 3 = 8, so a camera
            // whose mask lacks that bit skips the renderer.
            if (!renderer.Visible || renderer.Mesh is not { } mesh || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var gpu = GpuFor(mesh);
            if (!gpu.IsDrawable)
            {
                continue;
            }

            var model = renderer.SceneObject.LocalToWorld;
            // Measured to the centre of the mesh bounds in world space and shared by all
            // sub-meshes of the renderer. Squared distances rank the same as real ones and save a
            // square root.
            var distanceSquared = Vector3.DistanceSquared(Vector3.Transform(mesh.Bounds.Center, model), cameraPosition);
            var materials = renderer.Materials;
            // Materials pair with sub-meshes by index and surplus ones on either side are ignored:
            // three sub-meshes with two materials draw only the first two.
            var count = Math.Min(materials.Length, gpu.SubMeshCount);
            for (var subMesh = 0; subMesh < count; subMesh++)
            {
                if (materials[subMesh] is not { } material || gpu.IndexCount(subMesh) == 0 || Shaders.Get(material.ShaderName) is not { } program)
                {
                    continue;
                }

                var item = new DrawItem
                {
                    Mesh = gpu,
                    SubMesh = subMesh,
                    Material = material,
                    Program = program,
                    Model = model,
                    DistanceSquared = distanceSquared,
                    Order = order++,
                    HasFringe = program.Location(FringePassUniform) >= 0,
                };
                _items.Add(item);
                // The list holds a copy of the struct, so changing item here leaves the cut-out
                // entry alone. Both entries have HasFringe set, so Submit writes the pass number
                // for each, and they get consecutive Order values such as 4 and 5.
                if (item.HasFringe)
                {
                    item.FringePass = true;
                    item.Order = order++;
                    _items.Add(item);
                }
            }
        }
    }

    private void DrawItem(in DrawItem item, in CameraFrame frame)
    {
        if (item.IsBlended)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            // Blended surfaces are still tested against depth but do not write it, so they cannot
            // hide other blended surfaces drawn after them. Both branches set the full state
            // because the previous item may have been of the other kind.
            Rlgl.DisableDepthMask();
        }
        else
        {
            // Opaque shaders may carry data in alpha (hair does), so nothing is blended.
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }

        GlFrame.ApplyCull(item.Material.Cull);
        Submit(in item, in frame);
        // Counts passes rather than sub-meshes, so one with a fringe adds two. The sky goes
        // straight to Submit and is not counted.
        LastDrawCount++;
    }
}
