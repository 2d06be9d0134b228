using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Running;
using Skyloop.Desktop.World;

// The floor a frame of the fullest city is measured against: the least a Raylib-cs program can do to put the
// same load on the screen. Each frame clears colour, depth and stencil, then draws one buffer of opaque,
// one-colour triangles that never overlap (every fragment written once) with the game's flat shader.
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Skyloop.RenderFloor -- [WIDTHxHEIGHT] [TRIANGLES] [FRAGMENTS] [FRAMES]
// and compare its line with the game's own, run the same way:
//   ... dotnet run -c Release --project src/Skyloop.Desktop -- --fullest --window-size 1920x1080 --stats --frames 300 --data-dir DIR
var size = args.Length > 0 ? args[0].Split('x') : ["1920", "1080"];
var (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
var triangles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5_800;
var fragments = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 1.70e6;
var frames = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 300;

SoftwareRenderer.LimitThreads();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Skyloop render floor");
Raylib.SetTargetFPS(0);

// Squares of two triangles, in rows from the top, as large as the fragments share out.
var quads = triangles / 2;
var side = (float)Math.Sqrt(fragments / quads);
var perRow = Math.Max(1, (int)(width / side));
var mesh = new Mesh(quads * 6, quads * 2);
mesh.AllocVertices();
mesh.AllocColors();
var vertices = mesh.VerticesAs<Vector3>();
var colors = mesh.ColorsAs<Color>();
for (var q = 0; q < quads; q++)
{
    var (x, y) = (q % perRow * side, q / perRow * side);
    Vector3 a = new(x, y, 0), b = new(x, y + side, 0), c = new(x + side, y + side, 0), d = new(x + side, y, 0);
    var corners = new[] { a, b, c, a, c, d };
    var colour = new Color(60 + (q * 37 % 160), 90 + (q * 53 % 140), 70 + (q * 29 % 150), 255);
    for (var k = 0; k < 6; k++)
    {
        vertices[(q * 6) + k] = corners[k];
        colors[(q * 6) + k] = colour;
    }
}
Raylib.UploadMesh(ref mesh, false);
var material = Raylib.LoadMaterialDefault();
if (FlatShader.Load() is { } flat)
{
    material.Shader = flat.Shader;
}

var stats = new FrameStats();
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    stats.BeginFrame();
    Raylib.BeginDrawing();
    FrameClear.To(new Color(104, 178, 76, 255));
    FrameClear.Depth(null);
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableDepthTest();
    Rlgl.DisableColorBlend();
    Rlgl.DisableBackfaceCulling();
    Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    Rlgl.EnableBackfaceCulling();
    Rlgl.EnableColorBlend();
    Rlgl.DisableDepthTest();
    Raylib.EndDrawing();
    stats.EndFrame();
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"floor: {width}x{height}, {quads * 2} triangles, {quads * side * side / 1e6:F2} M fragments; ") + stats.Report());
Raylib.CloseWindow();
