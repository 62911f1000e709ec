namespace Warpdrop.Backend.Rendering;

/// <summary>The GLSL 330 programs of the scene renderer.</summary>
internal static class ShaderSources
{
    /// <summary>Lit surfaces: world position, normal, texture coordinates, vertex colour and the position in the sun's shadow map.</summary>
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
        out vec4 vLightPos;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = normalize(mat3(matNormal) * vertexNormal);
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vLightPos = uLightVP * world;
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
        in vec4 vLightPos;
        uniform sampler2D texture0;
        uniform sampler2D uShadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform float uReceiveShadows;
        uniform vec3 uViewPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uShadowsOn;
        uniform float uShadowStrength;
        uniform vec2 uShadowTexel;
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

        float sunVisibility(vec3 n, vec3 l) {
            vec3 p = vLightPos.xyz / vLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = clamp(1.0 - dot(n, l), 0.0, 1.0);
            float bias = 0.0004 + 0.0016 * slope;
            float lit = 0.0;
            for (int x = 0; x < 4; x++) {
                for (int y = 0; y < 4; y++) {
                    vec2 o = (vec2(float(x), float(y)) - 1.5) * 1.25 * uShadowTexel;
                    lit += (p.z - bias > texture(uShadowMap, p.xy + o).r) ? 0.0 : 1.0;
                }
            }
            lit /= 16.0;
            // Shadows fade out toward the edge of the mapped area instead of ending at a hard border.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main() {
            vec4 albedo = texture(texture0, vUv) * colDiffuse * vColor;
            vec3 n = normalize(vNormal);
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
}
