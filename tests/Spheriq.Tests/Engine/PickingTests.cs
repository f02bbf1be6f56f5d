/*
 * Checks ray picking and camera projection against independent answers. The picking test builds a
 * bumpy mesh, scales and rotates it in a scene, fires seeded random rays through Physics.Raycast,
 * and repeats each ray in the mesh's own frame with a plain loop over the triangles. Both searches
 * must agree on hit or miss and on the triangle index. The camera test sends a screen point to the
 * world and back, so it needs the screen size reported before the camera is used.
 */
using System.Numerics;
using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests.Engine;

[Collection(TestWorld.Name)]
public class PickingTests
{
    /// <summary>A closed, lumpy sphere of many triangles, so the hierarchy has depth.</summary>
    static Mesh Sphere(int rings, int segments)
    {
        // Holds rings + 1 rows of segments vertices, with row r starting at r * segments.
        // Sphere(60, 90) gives 5490 vertices and 10800 triangles, so the indices fit in ushort; a
        // much finer mesh would wrap in the casts below.
        var v = new List<Vector3>();
        var idx = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float th = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float ph = 2 * MathF.PI * s / segments;
                // The radius stays within 0.95 to 1.05, which at scale 100 is 95 to 105 and
                // explains the 90 to 110 range asserted on hit points.
                float bump = 1 + (0.05f * MathF.Sin(5 * ph) * MathF.Sin(3 * th));
                v.Add(bump * new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // The remainder closes the seam: with 90 segments, r = 1 and s = 89 give a = 179
                // and b = 90, the first vertex of the same row.
                int a = (r * segments) + s, b = (r * segments) + ((s + 1) % segments);
                int c = a + segments, d = b + segments;
                idx.AddRange([(ushort)a, (ushort)c, (ushort)b, (ushort)b, (ushort)c, (ushort)d]);
            }
        }
        return new Mesh { vertices = [.. v], triangles = [.. idx] };
    }

    static int BruteForce(Mesh m, Vector3 o, Vector3 d)
    {
        var v = m.VertexSpan;
        var t = m.TriangleSpan;
        float best = float.MaxValue;
        int hit = -1;
        for (int i = 0; i < t.Length / 3; i++)
        {
            Vector3 a = v[t[3 * i]], b = v[t[(3 * i) + 1]], c = v[t[(3 * i) + 2]];
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // Skips triangles parallel to the ray or without area. In the top row a and b are both
            // the pole, so e2 is zero and so is det. Taking the absolute value keeps triangles
            // facing either way.
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }
            Vector3 s = o - a;
            float u = Vector3.Dot(s, p) / det;
            Vector3 q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) / det;
            float dist = Vector3.Dot(e2, q) / det;
            // u and w are the weights of b and c, so the three conditions on them keep the point
            // inside the triangle. The strict comparison on dist lets the lowest index win a tie.
            if (u >= 0 && w >= 0 && u + w <= 1 && dist >= 0 && dist < best)
            {
                best = dist;
                hit = i;
            }
        }
        return hit;
    }

    [Fact]
    public void HierarchyFindsTheSameTriangleAsBruteForce()
    {
        var scene = TestWorld.NewScene();
        var globe = scene.CreateObject("globe");
        globe.layer = 9;
        globe.transform.localScale = new Vector3(100);
        globe.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var mesh = Sphere(60, 90);
        globe.AddComponent<MeshCollider>().sharedMesh = mesh;
        var rng = new Xoshiro128(3);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3((rng.NextFloat() * 2) - 1, (rng.NextFloat() * 2) - 1, -3) * 100;
            var target = new Vector3((rng.NextFloat() * 2) - 1, (rng.NextFloat() * 2) - 1, (rng.NextFloat() * 2) - 1) * 80;
            var ray = new Ray(origin, Vector3.Normalize(target - origin));
            bool got = Physics.Raycast(ray, out var hit, 10000, 1 << 9);
            // Brute force in the globe's own frame.
            var t = globe.transform;
            var lo = t.InverseTransformPoint(ray.origin);
            // The direction is divided by the scale as the points are, and is not normalized
            // again. Its length does not change which triangle is nearest.
            var ld = t.InverseTransformDirection(ray.direction) / t.lossyScale;
            int expected = BruteForce(mesh, lo, ld);
            Assert.Equal(expected >= 0, got);
            if (got)
            {
                hits++;
                Assert.Equal(expected, hit.triangleIndex);
                Assert.InRange(hit.point.Length(), 90f, 110f);
            }
        }
        // Without this floor the loop could pass with both searches missing on nearly all rays.
        Assert.True(hits > 100);
        // This ray points straight at the globe, so only the mask can make it miss: bit 3 is set
        // while the globe is on layer 9.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, -300), Vector3.UnitZ), out _, 10000, 1 << 3));
    }

    [Fact]
    public void CameraRaysAndScreenPointsAgree()
    {
        var scene = TestWorld.NewScene();
        Screen.Report(800, 600, new Resolution(1920, 1080, 60));
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -400);
        var centre = cam.ScreenPointToRay(new Vector2(400, 300));
        Assert.Equal(Vector3.UnitZ, centre.direction);
        // The third component is depth, so 250 has to come back in Z along with the pixel
        // position.
        var world = cam.ScreenToWorldPoint(new Vector3(700, 100, 250));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(700, back.X, 2);
        Assert.Equal(100, back.Y, 2);
        Assert.Equal(250, back.Z, 2);
        // The right half of the screen looks toward +x, the top toward +y.
        Assert.True(cam.ScreenPointToRay(new Vector2(799, 599)).direction is { X: > 0, Y: > 0 });
    }
}
