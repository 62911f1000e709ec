/*
 * Holds the shader programs as source text, which SceneRenderer compiles in its constructor. In a
 * frame the sky is painted first, the depth pair then fills the shadow map that the lit fragment
 * reads, and the outline pair runs after the opaque meshes. Uniforms are looked up by their names
 * as strings, so renaming one here without its lookup breaks the link without a C# compile error;
 * names such as mvp, matModel and colDiffuse are those raylib fills by itself. The sky has no
 * vertex source because raylib's default one supplies its inputs. The point light arrays must keep
 * step with LightSelection.MaxPointLights.
 */
namespace Warpdrop.Backend.Rendering;

/// <summary>The GLSL 330 programs of the scene renderer.</summary>
internal static class ShaderSources
{
    /// <summary>Lit surfaces: world position, normal, texture coordinates, vertex colour, and the position and normal in the sun's shadow map.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 uLightVP;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec3 vLightPos;
        out vec3 vLightNormal;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = normalize(mat3(matNormal) * vertexNormal);
            vUv = vertexTexCoord;
            vColor = vertexColor;
            // The sun's view is orthographic, so these interpolate exactly across a face.
            vLightPos = (uLightVP * world).xyz;
            vLightNormal = (uLightVP * vec4(vNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Soft wrapped sun light with percentage-closer filtered shadows, a sky-to-ground ambient, four point lights with a
    /// smooth falloff to their range, a gentle highlight and rim, emission, and linear fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec3 vLightPos;
        in vec3 vLightNormal;
        uniform sampler2D texture0;
        uniform sampler2D uShadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform float uReceiveShadows;
        uniform vec4 uStripeColor;
        uniform float uStripeSpacing;
        uniform vec3 uViewPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uShadowsOn;
        uniform float uShadowStrength;
        uniform vec2 uShadowTexel;
        uniform float uShadowNormalOffset;
        uniform vec3 uAmbient;
        uniform int uPointCount;
        uniform vec3 uPointPos[4];
        uniform vec3 uPointColor[4];
        uniform float uPointRange[4];
        uniform vec3 uFogColor;
        uniform float uFogStart;
        uniform float uFogEnd;
        uniform float uFogOn;
        out vec4 finalColor;

        // The sun's visibility: the map is read a little off the surface along its normal (more so the more the surface
        // turns away from the light), so that no surface shadows itself in stripes. The filter is a box three texels
        // wide whose edge texels are weighted by where the sample falls inside its texel: sixteen reads give an edge
        // that fades smoothly over three texels, with no stair steps and no seams between texels.
        float sunVisibility(vec3 n, vec3 l) {
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            float lift = uShadowNormalOffset * (0.6 + 1.4 * (1.0 - ndl)) * (gl_FrontFacing ? 1.0 : -1.0);
            vec3 p = (vLightPos + vLightNormal * lift) * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0003;
            vec2 q = p.xy / uShadowTexel - 0.5 - 1.0;
            vec2 b = floor(q);
            vec2 f = q - b;
            // The centre of the footprint's first texel, in map coordinates.
            vec2 origin = (b + 0.5) * uShadowTexel;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            float lit = 0.0;
            for (int y = 0; y < 4; y++) {
                vec2 row = origin + vec2(0.0, float(y) * uShadowTexel.y);
                vec4 d = vec4(
                    texture(uShadowMap, row).r,
                    texture(uShadowMap, row + vec2(uShadowTexel.x, 0.0)).r,
                    texture(uShadowMap, row + vec2(2.0 * uShadowTexel.x, 0.0)).r,
                    texture(uShadowMap, row + vec2(3.0 * uShadowTexel.x, 0.0)).r);
                lit += wy[y] * dot(wx, step(vec4(z), d));
            }
            lit /= 9.0;
            // Shadows fade out toward the edge of the mapped area instead of ending at a hard border.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main() {
            vec4 albedo = texture(texture0, vUv) * colDiffuse * vColor;
            vec3 n = normalize(vNormal);
            if (uStripeColor.a > 0.0) {
                // Diagonal stripes in world space on the plane of the face's main axis; their edges are smoothed over
                // about a pixel, so they neither shimmer nor alias at any distance.
                vec3 an = abs(n);
                vec2 st = an.x > an.y && an.x > an.z ? vWorldPos.zy : (an.y > an.z ? vWorldPos.xz : vWorldPos.xy);
                float s = (st.x + st.y) / uStripeSpacing;
                float d = abs(fract(s) - 0.5);
                float aa = fwidth(s) * 0.75;
                float band = 1.0 - smoothstep(0.25 - aa, 0.25 + aa, d);
                albedo.rgb = mix(albedo.rgb, uStripeColor.rgb, band * uStripeColor.a);
            }
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(uViewPos - vWorldPos);
            vec3 l = -uSunDir;
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            float vis = 1.0;
            if (uShadowsOn > 0.5 && uReceiveShadows > 0.5) vis = ndl > 0.0 ? sunVisibility(n, l) : 0.0;
            float direct = wrap * (1.0 - uShadowStrength * (1.0 - vis));
            vec3 ambient = uAmbient * (0.82 + 0.18 * n.y);
            vec3 light = ambient + uSunColor * direct;
            for (int i = 0; i < 4; i++) {
                if (i >= uPointCount) break;
                vec3 d = uPointPos[i] - vWorldPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / uPointRange[i], 0.0, 1.0);
                att *= att;
                light += uPointColor[i] * clamp((dot(n, d / max(dist, 1e-4)) + 0.2) / 1.2, 0.0, 1.0) * att;
            }
            float power = mix(6.0, 80.0, uSmoothness);
            float spec = pow(max(dot(n, normalize(l + v)), 0.0), power) * (0.05 + 0.45 * uSmoothness) * vis * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            vec3 c = albedo.rgb * light + uSunColor * spec + ambient * rim + uEmission;
            // A soft shoulder above 0.8 keeps bright pastel surfaces from clipping to flat white.
            vec3 over = max(c - 0.8, 0.0);
            c = min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            float fog = uFogOn * clamp((length(uViewPos - vWorldPos) - uFogStart) / max(uFogEnd - uFogStart, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(c, uFogColor, fog), albedo.a);
        }
        """;

    /// <summary>The shadow pass: only depth matters.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the lit fragment reads only the depth that rasterising
    /// stores. There, step gives 1 where the stored depth is at least the surface's own less
    /// 0.0003: a surface at 0.5 is lit where the map holds 0.5 and shadowed where it holds 0.4.
    /// Nothing is discarded and no texture is read, so a caster throws the shadow of its whole
    /// mesh, whatever its picture shows.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The background: a turning two-colour gradient across the picture, with a faint glow and dither against banding.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 uRect;
        uniform vec3 uTop;
        uniform vec3 uBottom;
        uniform float uAngle;
        out vec4 finalColor;
        void main() {
            vec2 p = (gl_FragCoord.xy - uRect.xy) / uRect.zw - 0.5;
            p.x *= uRect.z / uRect.w;
            vec2 dir = vec2(-sin(uAngle), cos(uAngle));
            float t = smoothstep(0.0, 1.0, clamp(dot(p, dir) + 0.5, 0.0, 1.0));
            vec3 c = mix(uBottom, uTop, t);
            float glow = 1.0 - smoothstep(0.0, 0.75, length(p - dir * 0.15));
            c += glow * 0.05;
            float noise = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
            c += (noise - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Outlines: the mesh pushed out along its world normals, drawn from inside in one flat colour.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float uOutlineWidth;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            world.xyz += n * uOutlineWidth;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// colDiffuse carries the albedo colour of the outline material, which DrawOutlines sets to the
    /// mesh's OutlineColor before each draw. Alpha is written as 1, so a colour with an alpha of
    /// 0.5 still draws solid; alpha only decides, in DrawOutlines, whether there is an outline at
    /// all. Light and fog play no part. The vertex stage adds the width after the model matrix, so
    /// it is in world units: 0.02 stays 0.02 on a mesh scaled by three. Since only back faces are
    /// drawn, the mesh's own depth hides them except around its rim.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb, 1.0); }
        """;
}
