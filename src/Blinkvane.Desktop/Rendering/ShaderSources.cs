namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs of the scene renderer. Attribute names are the ones raylib binds
/// (vertexPosition, vertexTexCoord, vertexNormal, vertexColor); mvp, matModel, matNormal and
/// colDiffuse are filled in by raylib's mesh drawing. Everything else is ours. Lighting works in
/// our own world space: the model matrix is the game's, only the view carries the z mirror.
/// </summary>
internal static class ShaderSources
{
    private const string SurfaceVertexCommon = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform vec4 texST;
out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUV;
out vec4 fragColor;
";

    public const string SurfaceVertex = "#version 330\n" + SurfaceVertexCommon + @"
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    fragPos = wp.xyz;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragUV = vertexTexCoord * texST.xy + texST.zw;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>Same surface, one draw for many copies: each copy's model matrix is an attribute.</summary>
    public const string SurfaceVertexInstanced = "#version 330\n" + SurfaceVertexCommon + @"
in mat4 instanceTransform;
uniform mat4 mvp;
void main()
{
    vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
    fragPos = wp.xyz;
    fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
    fragUV = vertexTexCoord * texST.xy + texST.zw;
    fragColor = vertexColor;
    gl_Position = mvp * wp;
}
";

    /// <summary>
    /// mode 0 lit, 1 unlit, 2 additive, 3 transparent. Lit = sun (wrapped a little, so shaded sides keep
    /// their colour) + sky/ground ambient + a gloss highlight + a faint rim from the sky; then fog.
    /// </summary>
    public const string SurfaceFragment = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int mode;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambGround;
uniform vec3 camPos;
uniform vec3 fogColor;
uniform vec3 fogParams;   // start, end, on (0/1)
uniform vec3 surface;     // emission, gloss, fog strength
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
    vec3 col = base.rgb;
    vec3 toCam = camPos - fragPos;
    float dist = length(toCam);
    if (mode == 0)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 L = -sunDir;
        vec3 V = toCam / max(dist, 1e-4);
        float ndl = dot(n, L);
        float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
        vec3 amb = mix(ambGround, ambSky, n.y * 0.5 + 0.5);
        vec3 light = amb + sunColor * diffuse;
        float gloss = surface.y;
        float specular = 0.0;
        if (gloss > 0.0)
        {
            vec3 h = normalize(L + V);
            specular = gloss * pow(max(dot(n, h), 0.0), mix(12.0, 90.0, gloss)) * step(0.0, ndl);
        }
        float edge = 1.0 - max(dot(n, V), 0.0);
        float rim = edge * edge * edge * 0.22;
        col = base.rgb * light + sunColor * specular * 0.9 + ambSky * rim;
        col += base.rgb * surface.x;
        // A soft shoulder instead of a hard clip, so sunlit snow and sand keep their facets.
        vec3 over = max(col - 0.78, 0.0);
        col = min(col, 0.78) + 0.22 * (1.0 - exp(-over / 0.22));
    }
    else if (mode == 1)
    {
        col = base.rgb * (1.0 + surface.x);
    }
    float f = fogParams.z * surface.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
    if (mode == 2)
    {
        finalColor = vec4(col * base.a * (1.0 - f), 1.0);
        return;
    }
    finalColor = vec4(mix(col, fogColor, f), base.a);
}
";

    /// <summary>
    /// The lit surface for matte, one-sided materials, which is most of the screen (ground, rock, snow,
    /// trees): the light, the rim and the fog are worked out per vertex and only blended per pixel.
    /// Low-poly faces have one normal across them, so their light is what the per-pixel program
    /// gives; on the few rounded matte things it shades them as smooth faces. A software GL spends
    /// most of a frame running the pixel program, and this one does a fraction of the work.
    /// </summary>
    public const string MatteVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform vec4 texST;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambGround;
uniform vec3 camPos;
uniform vec3 fogParams;   // start, end, on (0/1)
uniform vec3 surface;     // emission, gloss, fog strength
out vec2 fragUV;
out vec4 fragColor;
out vec3 fragLight;
out vec2 fragRimFog;
void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vec3 toCam = camPos - wp.xyz;
    float dist = length(toCam);
    vec3 V = toCam / max(dist, 1e-4);
    float diffuse = clamp(dot(n, -sunDir) * 0.8 + 0.2, 0.0, 1.0);
    fragLight = mix(ambGround, ambSky, n.y * 0.5 + 0.5) + sunColor * diffuse;
    float edge = 1.0 - max(dot(n, V), 0.0);
    fragRimFog = vec2(edge * edge * edge * 0.22,
        fogParams.z * surface.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0));
    fragUV = vertexTexCoord * texST.xy + texST.zw;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string MatteFragment = @"#version 330
in vec2 fragUV;
in vec4 fragColor;
in vec3 fragLight;
in vec2 fragRimFog;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 ambSky;
uniform vec3 fogColor;
uniform vec3 surface;     // emission, gloss, fog strength
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
    vec3 col = base.rgb * (fragLight + surface.x) + ambSky * fragRimFog.x;
    vec3 over = max(col - 0.78, 0.0);
    col = min(col, 0.78) + 0.22 * (1.0 - exp(-over / 0.22));
    finalColor = vec4(mix(col, fogColor, fragRimFog.y), base.a);
}
";

    /// <summary>
    /// The matte surface without a texture: nothing is left to do per pixel, so the whole colour,
    /// fog included, is worked out per vertex and the pixel program only writes it.
    /// </summary>
    public const string MatteVertexShaded = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambGround;
uniform vec3 camPos;
uniform vec3 fogColor;
uniform vec3 fogParams;   // start, end, on (0/1)
uniform vec3 surface;     // emission, gloss, fog strength
out vec4 fragColor;
void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vec3 toCam = camPos - wp.xyz;
    float dist = length(toCam);
    vec3 V = toCam / max(dist, 1e-4);
    vec4 base = colDiffuse * vertexColor;
    float diffuse = clamp(dot(n, -sunDir) * 0.8 + 0.2, 0.0, 1.0);
    vec3 light = mix(ambGround, ambSky, n.y * 0.5 + 0.5) + sunColor * diffuse;
    float edge = 1.0 - max(dot(n, V), 0.0);
    vec3 col = base.rgb * (light + surface.x) + ambSky * (edge * edge * edge * 0.22);
    vec3 over = max(col - 0.78, 0.0);
    col = min(col, 0.78) + 0.22 * (1.0 - exp(-over / 0.22));
    float f = fogParams.z * surface.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
    fragColor = vec4(mix(col, fogColor, f), base.a);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string MatteFragmentShaded = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }
";

    /// <summary>
    /// The sky: a gradient on the view ray's height from the colour below the horizon through the
    /// horizon (the fog colour) to the zenith, plus a soft halo round the sun.
    /// </summary>
    /// <summary>
    /// The sky's full-screen rectangle lies at the far plane: drawn after the opaque pass with the
    /// depth test on, only pixels nothing covered run the sky's fragment program.
    /// </summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
}
";

    public const string SkyFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec2 resolution;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camForward;
uniform vec2 tanHalf;     // x: tan(fov/2) * aspect, y: tan(fov/2)
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyBelow;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform float sunHalo;
out vec4 finalColor;
void main()
{
    vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
    vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
    float h = dir.y;
    vec3 col;
    if (h >= 0.0) col = mix(skyHorizon, skyTop, pow(clamp(h * 1.6, 0.0, 1.0), 0.75));
    else col = mix(skyHorizon, skyBelow, pow(clamp(-h * 2.2, 0.0, 1.0), 0.8));
    float s = max(dot(dir, -sunDir), 0.0);
    col += sunColor * sunHalo * (pow(s, 24.0) * 0.6 + pow(s, 600.0) * 1.5);
    finalColor = vec4(col, 1.0);
}
";

    /// <summary>Beams, glows and sprites drawn through raylib's batch: texture × colour, faded by fog.</summary>
    public const string StripVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragPos;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragPos = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string StripFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPos;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 camPos;
uniform vec3 fogParams;
uniform vec3 fogColor;
uniform int additive;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float f = fogParams.z * clamp((distance(fragPos, camPos) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
    if (additive == 1) finalColor = vec4(c.rgb * c.a * (1.0 - f), 1.0);
    else finalColor = vec4(mix(c.rgb, fogColor, f), c.a);
}
";

    /// <summary>The outline's silhouette: plain white wherever the object covers a pixel.</summary>
    public const string MaskVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
";

    public const string MaskFragment = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
";

    /// <summary>
    /// The outline ring: outside the silhouette, within the width, the outline colour; inside, nothing.
    /// Runs over the object's screen rectangle only.
    /// </summary>
    public const string EdgeFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D mask;
uniform vec2 resolution;
uniform vec4 outlineColor;
uniform float width;
out vec4 finalColor;
void main()
{
    vec2 px = 1.0 / resolution;
    vec2 uv = gl_FragCoord.xy * px;
    float inside = texture(mask, uv).r;
    if (inside > 0.5) discard;
    float cover = 0.0;
    for (int ring = 1; ring <= 3; ring++)
    {
        float r = width * float(ring) / 3.0;
        for (int i = 0; i < 12; i++)
        {
            float a = 6.2831853 * (float(i) + 0.5 * float(ring & 1)) / 12.0;
            cover = max(cover, texture(mask, uv + vec2(cos(a), sin(a)) * r * px).r);
        }
    }
    if (cover <= 0.01) discard;
    finalColor = vec4(outlineColor.rgb, outlineColor.a * cover);
}
";
}
