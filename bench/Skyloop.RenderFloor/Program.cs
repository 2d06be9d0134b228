using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Running;
using Skyloop.Desktop.World;

// The floor a frame of the fullest city is measured against: what a naive Raylib-cs renderer of the same picture does,
// with the game's flat shaders. Each frame clears colour, depth and stencil over the whole window, paints the sky as a
// full-width gradient band, draws the world's triangles with a depth test over the city's box, then the interface's
// opaque shapes without blending and its blended ones with it. The load comes from the game's own --stats line
// ("floor arguments: ..."), measured on the fullest frame of the run:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Skyloop.RenderFloor -- \
//     [WIDTHxHEIGHT TRIANGLES WORLD_PIXELS BOXWxBOXH SKY_ROWS OPAQUE OPAQUE_PIXELS BLENDED BLENDED_PIXELS] [FRAMES]
// and compare its line with the game's, run the same way:
//   ... dotnet run -c Release --project src/Skyloop.Desktop -- --fullest --window-size 1920x1080 --stats --frames 300 --data-dir DIR
string[] load = args.Length >= 9 ? args : ["1920x1080", "4154", "244027", "617x618", "248", "28", "224300", "92", "312715"];
var (width, height) = Size(load[0]);
var triangles = Math.Max(2, Int(load[1]));
var worldPixels = double.Parse(load[2], CultureInfo.InvariantCulture);
var (boxWidth, boxHeight) = Size(load[3]);
var skyRows = Int(load[4]);
var (opaque, opaquePixels) = (Int(load[5]), double.Parse(load[6], CultureInfo.InvariantCulture));
var (blended, blendedPixels) = (Int(load[7]), double.Parse(load[8], CultureInfo.InvariantCulture));
var frames = args.Length is 10 or 1 ? Int(args[^1]) : 300;

SoftwareRenderer.LimitThreads();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Skyloop render floor");
Raylib.SetTargetFPS(0);

// The world: squares of two triangles holding the world's pixels, spread evenly over the city's box below the sky
// (in layers one over another where the pixels outnumber the box's, as the city's faces overlap).
var quads = triangles / 2;
var side = (float)Math.Sqrt(worldPixels / quads);
var boxArea = (double)boxWidth * boxHeight;
var layers = Math.Max(1, (int)Math.Ceiling(worldPixels / boxArea));
var perLayer = (int)Math.Ceiling(quads / (double)layers);
var pitch = (float)Math.Max(side, Math.Sqrt(boxArea / perLayer));
var perRow = Math.Max(1, (int)(boxWidth / pitch));
var (left, top) = ((width - boxWidth) / 2f, Math.Min(skyRows, height - boxHeight));
var mesh = new Mesh(quads * 6, quads * 2);
mesh.AllocVertices();
mesh.AllocColors();
var vertices = mesh.VerticesAs<Vector3>();
var colors = mesh.ColorsAs<Color>();
for (var q = 0; q < quads; q++)
{
    var cell = q % perLayer;
    var (x, y) = (left + (cell % perRow * pitch), top + (cell / perRow * pitch));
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
var flat = FlatShader.Load();
var sky = FlatShader.Load(smooth: true);
if (flat is not null)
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
    Rlgl.DisableColorBlend();
    WithShader(sky, () => Raylib.DrawRectangleGradientV(0, 0, width, skyRows, new Color(90, 160, 230, 255), new Color(200, 225, 245, 255)));

    Rlgl.EnableDepthTest();
    Rlgl.DisableBackfaceCulling();
    Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    Rlgl.EnableBackfaceCulling();
    Rlgl.DisableDepthTest();

    WithShader(flat, () => Shapes(opaque, opaquePixels, new Color(250, 245, 235, 255)));
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableColorBlend();
    WithShader(flat, () => Shapes(blended, blendedPixels, new Color(20, 30, 60, 150)));
    Raylib.EndDrawing();
    stats.EndFrame();
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"floor: {width}x{height}, sky {skyRows} rows, {quads * 2} world triangles {quads * side * side / 1e6:F2} M pixels, " +
    $"interface {opaque} opaque {opaquePixels / 1e6:F3} M pixels, {blended} blended {blendedPixels / 1e6:F3} M pixels; ") + stats.Report());
Raylib.CloseWindow();

// Equal squares holding the pixels, in rows up from the bottom of the window, where the interface's bars lie.
void Shapes(int count, double pixels, Color colour)
{
    if (count <= 0)
    {
        return;
    }
    var size = (float)Math.Sqrt(pixels / count);
    var across = Math.Max(1, (int)(width / size));
    for (var i = 0; i < count; i++)
    {
        var (x, y) = (i % across * size, height - ((i / across) + 1) * size);
        Raylib.DrawRectangleRec(new Rectangle(x, Math.Max(0f, y), size, size), colour);
    }
}

static void WithShader(FlatShader? shader, Action draw)
{
    if (shader is not null)
    {
        Raylib.BeginShaderMode(shader.Shader);
    }
    draw();
    if (shader is not null)
    {
        Raylib.EndShaderMode();
    }
    Rlgl.DrawRenderBatchActive();
}

static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static (int Width, int Height) Size(string text)
{
    var parts = text.Split('x');
    return (Int(parts[0]), Int(parts[1]));
}
