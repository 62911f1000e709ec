using System.Numerics;
using Raylib_cs;

// A window like the game's (540 x 960, resizable, 4x multisampling, 60 frames per second) drawing a few cubes lit by one
// sun. With WARPDROP_STARTUP_MARKS set it writes "startup: first frame MS" to standard error once its first frame is
// drawn, as the game does for its first level frame, and keeps drawing until it is closed or killed.
bool marks = Environment.GetEnvironmentVariable("WARPDROP_STARTUP_MARKS") is { Length: > 0 };
var clock = System.Diagnostics.Stopwatch.StartNew();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(60);

Shader shader = Raylib.LoadShaderFromMemory(Lit.Vertex, Lit.Fragment);
int sunLoc = Raylib.GetShaderLocation(shader, "uSunDir");
Raylib.SetShaderValue(shader, sunLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
Mesh cube = Raylib.GenMeshCube(1f, 1f, 1f);
Material material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var camera = new Camera3D(new Vector3(0f, 3.5f, 14f), new Vector3(0f, 3.5f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);
Color[] colours = [Color.Red, Color.Orange, Color.Gold, Color.Lime, Color.SkyBlue, Color.Purple];

bool first = true;
while (!Raylib.WindowShouldClose())
{
    float t = (float)Raylib.GetTime();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 24, 32, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < 24; i++)
    {
        Matrix4x4 model = Matrix4x4.CreateRotationY(t + i) * Matrix4x4.CreateTranslation((i % 4 - 1.5f) * 1.6f, i / 4 * 1.4f, 0f);
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = colours[i % colours.Length];
        }
        // raylib's matrices are the transpose of System.Numerics' ones.
        Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (first && marks)
        Console.Error.WriteLine($"startup: first frame {clock.Elapsed.TotalMilliseconds:F1}");
    first = false;
}
Raylib.UnloadMesh(cube);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();

internal static class Lit
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 vNormal;
        void main() {
            vNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 vNormal;
        uniform vec4 colDiffuse;
        uniform vec3 uSunDir;
        out vec4 finalColor;
        void main() {
            float light = 0.35 + 0.65 * max(dot(normalize(vNormal), -uSunDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;
}
