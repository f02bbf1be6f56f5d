using System.Diagnostics;
using System.Numerics;
using Talvane.Engine;
using Talvane.Generation;
using Talvane.Geometry;

namespace Spheriq.Bench;

/// <summary>One pick (camera ray against the globe's collider) on the largest globe.</summary>
public static class PickBench
{
    public static void Run(Options options)
    {
        int picks = options.Int("picks", 2000);
        var grid = CreateSubdevidedIcosTileGrid.NewGrid(5);
        grid.CaculateTriNeighbours();
        var mesh = GridMesh.SubdevidedIcosoheadronMesh(grid);
        var scene = new Scene();
        Screen.Report(1280, 800, new Resolution(1920, 1080, 60));
        var globe = scene.CreateObject("Globe");
        globe.layer = 9;
        globe.transform.localScale = new Vector3(100);
        var collider = globe.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -300);

        var build = Stopwatch.StartNew();
        Physics.Raycast(cam.ScreenPointToRay(new Vector2(640, 400)), out _, 10000, 1 << 9);
        double buildMs = build.Elapsed.TotalMilliseconds;

        var rng = new Xoshiro128(11);
        var times = new List<double>(picks);
        int hits = 0;
        for (int i = 0; i < picks; i++)
        {
            var p = new Vector2(340 + (rng.NextFloat() * 600), 100 + (rng.NextFloat() * 600));
            var ray = cam.ScreenPointToRay(p);
            long t0 = Stopwatch.GetTimestamp();
            if (Physics.Raycast(ray, out _, 10000, 1 << 9))
            {
                hits++;
            }
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        Measure.Print(new
        {
            bench = "pick",
            globe = "triangle collosal",
            triangles = mesh.TriangleSpan.Length / 3,
            picks,
            hits,
            firstPickWithBuildMs = buildMs,
            medianMs = times[times.Count / 2],
            p99Ms = times[(int)(times.Count * 0.99)],
        });
    }
}
