/*
 * Checks meshes from their raw triangles up to the pixels of a headless Skia picture. The drawing
 * tests build a host, attach a backend, place objects with Perspective and Place, step the host,
 * and then read colours where Project says a world point should land. Project does its own matrix
 * arithmetic for a view 540 wide and 1170 high, so the expected pixel positions depend on that
 * size. The other tests need no backend: they look at mesh data, or compare a camera's rays with
 * the same projection.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Meshes;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Meshes;

public sealed class MeshDrawingTests
{
    static readonly Color Sky = Color.FromHex("#203040"), Grass = Color.FromHex("#30A040"), Red = Color.FromHex("#E03020");

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void Stock_shapes_face_outwards(string kind)
    {
        var mesh = kind switch { "box" => Mesh.Box(), "sphere" => Mesh.Sphere(), _ => Mesh.Cylinder() };
        var p = mesh.Positions;
        var i = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        // Indices come in threes. The cross product of two edges gives the side a triangle faces,
        // and the sum of its corners points from the origin towards it, so a positive dot product
        // means it faces outwards. This works because the shapes surround the origin. A triangle
        // with no area gives zero and fails too.
        for (int t = 0; t < i.Length; t += 3)
        {
            var face = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            Assert.True(Vector3.Dot(face, p[i[t]] + p[i[t + 1]] + p[i[t + 2]]) > 0, $"{kind} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Authored_meshes_check_their_indices()
    {
        var tri = Mesh.FromTriangles("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        // X cross Y is Z, so this winding gives a normal towards +Z.
        Assert.Equal(Vector3.UnitZ, tri.Normals[0]);
        // Index 2 has no position here, as only 0 and 1 exist; in the next case two indices do not
        // make a whole triangle.
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("bad", [Vector3.Zero, Vector3.UnitX], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]));
    }

    [Fact]
    public void A_headless_picture_shows_shaded_spheres_over_a_plane_where_they_project()
    {
        using var host = new HeadlessHost();
        using var backend = new SkiaRenderBackend();
        host.Runtime.Backend = backend;
        var cam = Perspective(host);
        // Kept in front of the camera: the headless drawing leaves out triangles that cross the near plane.
        Place(host, "ground", Mesh.Plane(30, 16), new Vector3(0, -1, -2), Grass);
        var spots = new[] { new Vector3(-1.5f, 0, 0), new Vector3(1.5f, 0, -2), new Vector3(0, 1.5f, -1) };
        foreach (var s in spots) Place(host, "ball", Mesh.Sphere(0.6f), s, Red);
        // A 2D-only camera draws no meshes.
        Assert.False(new Camera().Is3D);

        // The frame is asked for before the step that draws it, and the picture is read after that
        // step.
        backend.DrawNextFrame();
        host.Step();
        var picture = backend.ReadView()!;

        foreach (var s in spots)
        {
            var centre = Project(cam, s);
            var (r, g, b) = picture[(int)centre.X, (int)centre.Y];
            // Shading changes the brightness, so the test compares channels instead of an exact
            // colour; the floor of 60 keeps a nearly black pixel from passing.
            Assert.True(r > 2 * g && r > 2 * b && r > 60, $"no red sphere at {centre}: {(r, g, b)}");
            // Both sample points lie about 0.49 from the centre (0.45 up or down, 0.2 towards the
            // camera), inside the radius of 0.6, so they stay on the ball. Only their rows are
            // used, in the centre's column.
            var top = picture[(int)centre.X, (int)Project(cam, s + new Vector3(0, 0.45f, 0.2f)).Y];
            var bottom = picture[(int)centre.X, (int)Project(cam, s + new Vector3(0, -0.45f, 0.2f)).Y];
            Assert.True(top.R > bottom.R + 20, $"lit from above: top {top} bottom {bottom}");
        }
        // Rows count downwards, so 1100 is near the bottom, on the plane, and 20 is near the top,
        // where the background shows with its exact, unshaded bytes.
        var ground = picture[270, 1100];
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground {ground}");
        var sky = picture[270, 20];
        Assert.Equal(((byte)0x20, (byte)0x30, (byte)0x40), sky);
    }

    [Fact]
    public void A_capture_after_a_camera_shows_the_passes_up_to_it()
    {
        using var host = new HeadlessHost();
        using var backend = new SkiaRenderBackend();
        host.Runtime.Backend = backend;
        var cam = Perspective(host);
        Place(host, "ball", Mesh.Sphere(1f), Vector3.Zero, Red);
        // The cover has a plain 2D camera, which draws no meshes. Its pass comes after the first
        // camera's and fills the view with its background, so the pixel that was red in the first
        // capture is exactly Grass in the second and in the final view.
        var cover = host.Runtime.Scene.Create("cover").AddComponent(new Camera { Depth = 5, BackgroundColor = Grass });

        RgbPicture? afterFirst = null, afterCover = null;
        host.Runtime.Rendering.CaptureAfterCamera(cam, p => afterFirst = p);
        host.Runtime.Rendering.CaptureAfterCamera(cover, p => afterCover = p);
        host.Step();

        Assert.NotNull(afterFirst);
        var centre = Project(cam, Vector3.Zero);
        Assert.True(afterFirst[(int)centre.X, (int)centre.Y].R > 100);
        Assert.Equal(((byte)0x30, (byte)0xA0, (byte)0x40), afterCover![(int)centre.X, (int)centre.Y]);
        Assert.Equal(((byte)0x30, (byte)0xA0, (byte)0x40), backend.ReadView()![(int)centre.X, (int)centre.Y]);

        host.Runtime.Scene.Destroy(cover.gameObject);
        host.Step();
        // Starts as a real picture so that the null at the end can only come from the callback
        // having run for the destroyed camera.
        RgbPicture? gone = new RgbPicture(1, 1, new byte[3]);
        host.Runtime.Rendering.CaptureAfterCamera(cover, p => gone = p);
        host.Step();
        Assert.Null(gone);
    }

    [Fact]
    public void Screen_rays_go_through_what_the_camera_shows_there()
    {
        using var host = new HeadlessHost();
        var cam = Perspective(host);
        foreach (var world in new[] { Vector3.Zero, new Vector3(2, -1, -3), new Vector3(-1, 2, 1) })
        {
            // Project counts rows from the top while screen points count up from the bottom, hence
            // 1170 - y: row 0 becomes 1170. The var pattern always matches and only names the
            // result.
            var screen = Project(cam, world) is var w ? new Vector2(w.X, 1170 - w.Y) : default;
            var ray = cam.ScreenPointToRay(screen);
            var toPoint = Vector3.Normalize(world - ray.Origin);
            // For unit vectors, a dot product above 0.99999 means less than about 0.26 degrees
            // between them.
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f, $"{world}");
        }
        var flat = host.Runtime.Scene.Create("flat").AddComponent<Camera>();
        var down = flat.ScreenPointToRay(new Vector2(0, 0));
        Assert.Equal(-Vector3.UnitZ, down.Direction);
        // Point (0, 0) is the bottom left corner. With a half height of 5, the half width is 5 *
        // 540 / 1170, about 2.31.
        Assert.Equal(new Vector3(-5 * 540f / 1170f, -5, flat.FarClip), down.Origin);
    }

    static Camera Perspective(HeadlessHost host)
    {
        var go = host.Runtime.Scene.Create("cam3d");
        go.Tag = Tags.MainCamera;
        go.Transform.Position = new Vector3(0, 1, 8);
        go.Transform.LocalEulerAngles = new Vector3(-8, 0, 0); // tipped a little down
        return go.AddComponent(new Camera { Projection = CameraProjection.Perspective, BackgroundColor = Sky, FieldOfView = 50 });
    }

    static void Place(HeadlessHost host, string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = host.Runtime.Scene.Create(name);
        go.Transform.Position = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Color = color });
    }

    /// <summary>World point to view pixels (y down, as the picture's rows).</summary>
    static Vector2 Project(Camera cam, Vector3 world)
    {
        // System.Numerics multiplies row vectors from the left, so the view matrix must stand
        // before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.WorldToView * cam.ProjectionMatrix);
        // Dividing by W gives -1 to 1 on both axes. X maps to 0 to 540; Y is flipped, so 1 becomes
        // row 0 and -1 becomes row 1170.
        return new Vector2((clip.X / clip.W + 1) * 0.5f * 540, (1 - clip.Y / clip.W) * 0.5f * 1170);
    }
}
