/*
 * Holds GLSL text for three vertex and fragment pairs: meshes, mesh depth and the sky. The depth
 * pair renders meshes as the light sees them, and the mesh pair looks that depth up through
 * u_shadowMap, so depth has to be drawn first and with the same u_lightViewProj and instance
 * matrices. The sky pair fills the screen or, with u_allRound at 1, a longitude and latitude
 * picture that the mesh fragment stage mirrors through u_envMap. Within a pair the v_ variables
 * must keep the same name and type on both sides, or the program will not link.
 */
namespace StuntDrive.Host;

/// <summary>
/// The renderer's GLSL 330 programs. Vertex inputs use fixed locations: 0 position, 1 uv, 2 normal,
/// 3 colour, 4-7 the instance's model matrix (one column each). All lighting is in the mirrored world.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The squared column lengths of the model matrix are its squared scales only while the matrix
    /// is rotation times scale; shear would bend the normals. With scale (2, 1, 1), a normal along
    /// (1, 1, 0) is divided to (0.25, 1, 0) and multiplied to (0.5, 1, 0), so it leans away from
    /// the stretched axis as it should. The 1e-8 floor avoids dividing by zero on a flattened axis.
    /// The shadow offset uses the normalised normal, so it is a world distance whatever the scale.
    /// With shadows off, v_light's z of 2 becomes depth 1.5, which Lit treats as outside the map
    /// and fully lit.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceModel;

        uniform mat4 u_viewProj;
        uniform mat4 u_lightViewProj;
        uniform vec2 u_tiling;
        uniform float u_normalOffset;
        uniform int u_shadows;

        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        out vec4 v_light;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            // Inverse-transpose of rotation x scale without a matrix inverse: divide by the squared scales.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            v_world = world.xyz;
            v_normal = n;
            v_uv = vertexTexCoord * u_tiling;
            v_color = vertexColor;
            // Sampling the shadow map a little off the surface keeps lit faces free of acne.
            v_light = u_shadows == 1 ? u_lightViewProj * vec4(world.xyz + n * u_normalOffset, 1.0) : vec4(0.0, 0.0, 2.0, 1.0);
            gl_Position = u_viewProj * world;
        }
        """;

    /// <summary>
    /// Lit returns 1 outside the map, so distant ground stays sunlit; inside it averages nine taps,
    /// so six passing give 0.67. Its bias is a share of the light box's depth: across the 600
    /// metres ShadowMap.Fit spans, 0.0008 is 0.48 metres, so changing Backoff changes the bias too.
    /// Finish receives the finished lit colour, emission included. Paint's coat runs from 0.05
    /// face-on to 1 at grazing angles, where 0.4 of the base remains. Rubber takes the last return.
    /// Fog comes after both mode branches and leaves alpha alone: from 100 to 300, a distance of
    /// 200 gives half fog.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        in vec4 v_light;

        uniform sampler2D u_texture;
        uniform sampler2D u_shadowMap;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform float u_gloss;
        uniform int u_mode;            // 0 lit, 1 unlit, 2 emissive
        uniform int u_shadows;         // 1 when the shadow map holds this frame's sun shadows
        uniform float u_receiveShadows;
        uniform float u_shadowTexel;
        uniform vec3 u_sunDir;         // toward the sun
        uniform vec3 u_sunColor;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec3 u_fogColor;
        uniform vec2 u_fog;            // start, end
        uniform vec3 u_cameraPos;
        uniform int u_finish;          // 0 plain, 1 clear-coat paint, 2 glass, 3 chrome, 4 rubber (0 for all on low)
        uniform sampler2D u_envMap;    // the scene's sky, all round, longitude across and latitude up

        out vec4 finalColor;

        vec3 Sky(vec3 d)
        {
            vec2 uv = vec2(atan(d.x, d.z) * 0.15915494 + 0.5, asin(clamp(d.y, -1.0, 1.0)) * 0.31830989 + 0.5);
            return texture(u_envMap, uv).rgb;
        }

        // The sky and sun mirrored in a polished surface: the paint's clear coat, glass, chrome; rubber only sheens.
        vec3 Finish(vec3 base, vec3 albedo, vec3 n, vec3 toEye, vec3 h, float ndl, float shadow, vec3 ambient)
        {
            float ndv = max(dot(n, toEye), 0.0);
            float f = pow(1.0 - ndv, 5.0);
            vec3 r = reflect(-toEye, n);
            float nh = max(dot(n, h), 0.0);
            // Shade dims what the surface mirrors too, but never to black: the sky still lights it.
            float lit = 0.6 + 0.4 * shadow;
            if (u_finish == 1)
            {
                float coat = 0.05 + 0.95 * f;
                float glint = pow(nh, 1200.0) * 6.0 * ndl * shadow;
                return base * (1.0 - 0.6 * coat) + Sky(r) * (coat * lit) + u_sunColor * glint;
            }
            if (u_finish == 2)
            {
                float k = 0.18 + 0.82 * f;
                float glint = pow(nh, 900.0) * 5.0 * ndl * shadow;
                return mix(base * 0.5, Sky(r) * lit, k) + u_sunColor * glint;
            }
            if (u_finish == 3)
            {
                float glint = pow(nh, 400.0) * 3.0 * ndl * shadow;
                return Sky(r) * mix(albedo, vec3(1.0), f) * lit + base * 0.15 + u_sunColor * glint;
            }
            return base + ambient * albedo * (f * 0.8);
        }

        float Lit()
        {
            vec3 p = v_light.xyz / v_light.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0008;
            float lit = 0.0;
            // 3x3 percentage-closer filter, taps u_shadowTexel apart (a few centimetres on the ground): soft edges for nine reads.
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                {
                    float d = texture(u_shadowMap, p.xy + vec2(x, y) * u_shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }

        void main()
        {
            vec4 albedo = texture(u_texture, v_uv) * u_color * v_color;
            vec3 color;
            if (u_mode == 0)
            {
                vec3 n = normalize(v_normal);
                float ndl = max(dot(n, u_sunDir), 0.0);
                float shadow = 1.0;
                if (u_shadows == 1 && u_receiveShadows > 0.5 && ndl > 0.0) shadow = Lit();
                vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
                vec3 toEye = normalize(u_cameraPos - v_world);
                vec3 h = normalize(u_sunDir + toEye);
                float shininess = mix(6.0, 160.0, u_gloss);
                float spec = pow(max(dot(n, h), 0.0), shininess) * u_gloss * ndl;
                color = albedo.rgb * (ambient + u_sunColor * (ndl * shadow)) + u_sunColor * (spec * shadow) + u_emission;
                if (u_finish != 0) color = Finish(color, albedo.rgb, n, toEye, h, ndl, shadow, ambient);
            }
            else
            {
                color = albedo.rgb + u_emission;
            }
            float dist = length(v_world - u_cameraPos);
            float fog = clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, u_fogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// The position must be built from the same instance matrix as in MeshVertex, or shadows drift
    /// away from the objects casting them. The matrix fills locations 4 to 7, so this program can
    /// draw from the same vertex and instance layout and simply ignores uv, normal and colour. The
    /// normal offset is left out here because it is applied only when the map is looked up.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceModel;
        uniform mat4 u_lightViewProj;
        void main()
        {
            gl_Position = u_lightViewProj * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// An empty main is enough because the rasteriser writes each fragment's depth by itself, and
    /// the shadow framebuffer has only a depth attachment. No texture or alpha is read, so a
    /// see-through mesh drawn with this program casts a solid shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>A full-screen triangle (no vertex data) showing the sky seen through each pixel.</summary>
    public const string SkyVertex = """
        #version 330
        out vec2 v_ndc;
        void main()
        {
            vec2 p = vec2((gl_VertexID == 1) ? 3.0 : -1.0, (gl_VertexID == 2) ? 3.0 : -1.0);
            v_ndc = p;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The all-round branch must stay the inverse of Sky in MeshFragment: v_ndc (0.5, 0) gives
    /// longitude 90 degrees and direction (1, 0, 0), which Sky maps back to u 0.75, the same
    /// column. Otherwise the pixel is unprojected to the far plane and the camera position
    /// subtracted. Ground colour is reached at up = -1/6. Cloud runs only above the horizon, so its
    /// divisor stays over 0.12, and the fade up to 0.18 hides the stretched noise there. At
    /// u_clouds 0.5 cover begins at noise 0.525 and is full at 0.725. The 1e-4 keeps normalize off
    /// a zero vector when looking straight up.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 v_ndc;
        uniform mat4 u_invViewProj;
        uniform vec3 u_cameraPos;
        uniform vec3 u_top;
        uniform vec3 u_horizon;
        uniform vec3 u_ground;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform int u_sunDisc;
        uniform float u_time;          // seconds, for the clouds' drift
        uniform float u_clouds;        // 0 a clear sky .. 1 overcast
        uniform int u_allRound;        // 1: the whole sky into a map for reflections, longitude across, latitude up
        out vec4 finalColor;

        uniform sampler2D u_cloudNoise;

        // Clouds on a flat layer high above: two reads of a tiling noise at different scales, drifting with the wind.
        float Cloud(vec3 dir)
        {
            vec2 p = dir.xz / (dir.y + 0.12) * 0.4 + vec2(u_time * 0.003, u_time * 0.001);
            float n = texture(u_cloudNoise, p).r * 0.7 + texture(u_cloudNoise, p * 2.7 + 0.37).r * 0.3;
            float cover = 1.0 - u_clouds;
            return smoothstep(cover * 0.45 + 0.3, cover * 0.45 + 0.5, n);
        }

        void main()
        {
            vec3 dir;
            if (u_allRound == 1)
            {
                float lon = v_ndc.x * 3.14159265, lat = v_ndc.y * 1.57079633;
                dir = vec3(cos(lat) * sin(lon), sin(lat), cos(lat) * cos(lon));
            }
            else
            {
                vec4 far = u_invViewProj * vec4(v_ndc, 1.0, 1.0);
                dir = normalize(far.xyz / far.w - u_cameraPos);
            }
            float up = dir.y;
            vec3 color = up >= 0.0
                ? mix(u_horizon, u_top, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(u_horizon, u_ground, clamp(-up * 6.0, 0.0, 1.0));
            if (u_sunDisc == 1)
            {
                float c = dot(dir, u_sunDir);
                float disc = smoothstep(0.99955, 0.99975, c);
                float glow = pow(max(c, 0.0), 180.0) * 0.45 + pow(max(c, 0.0), 12.0) * 0.12;
                color += u_sunColor * (disc * 1.6 + glow);
            }
            if (up > 0.0 && u_clouds > 0.0)
            {
                float c = Cloud(dir) * smoothstep(0.0, 0.18, up);
                // Lit from the sun's side, a touch greyer away from it.
                float facing = dot(normalize(vec3(dir.x, 0.0, dir.z) + 1e-4), normalize(vec3(u_sunDir.x, 0.0, u_sunDir.z) + 1e-4)) * 0.5 + 0.5;
                vec3 cloud = mix(u_horizon * 0.9 + 0.08, vec3(1.0), 0.55 + 0.35 * facing) * (0.75 + 0.25 * length(u_sunColor));
                color = mix(color, cloud, c * 0.85);
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
