/*
 * Holds the GLSL sources as compile-time strings, with shared sky and fog functions spliced into
 * the fragment shaders that need them. Lit surfaces take their light in the vertex stage, and
 * their fragment stage adds texture, fresnel, fog and vignette. Particles, shadows and the sky
 * quad share a plain vertex stage that passes world positions through. The out names of a vertex
 * stage must match the in names of the fragment stage it is linked with, and a uniform declared in
 * both stages is one value and needs the same type in each.
 */
namespace Longarm.Platform.Raylib;

/// <summary>
/// GLSL 330 of the 3D passes. Lighting is per vertex (wrapped Lambert, hemisphere ambient, horizon rim, height AO)
/// so that full-screen surfaces cost little per pixel; fog, the sky colour it fades to and the vignette are per pixel.
/// The sky colour at a screen row is the same function in every shader, so far geometry melts into the sky.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// Rows count down from the top while gl_FragCoord counts up, so callers pass screenInfo.y -
    /// viewFrag().y to skyAt. With rows 0, 300, 500 and 600, skyInv is 1/300, 1/200, 1/100; row 400
    /// gives a = 1, b = 0.5, c = 0, halfway between mid and horizon. skyAt reads the spans only
    /// through skyInv, so the two uniforms must change together. At full strength the vignette
    /// leaves 0 at the top centre, 0.5 at the bottom centre and 0.55 at the middle of a side.
    /// </summary>
    private const string SkyFunctions = """
        uniform vec4 skyRows;      // rows (pixels from the top) of the top, mid, horizon and below colours
        uniform vec3 skyInv;       // 1 / the three spans between them
        uniform vec3 skyTop;
        uniform vec3 skyMid;
        uniform vec3 skyHorizon;
        uniform vec3 skyBelow;
        uniform vec3 screenInfo;   // viewport width, height, vignette strength
        uniform vec2 viewOrigin;   // the viewport's lower-left corner in window pixels

        // The fragment's position inside the viewport (pixels from its lower-left corner).
        vec2 viewFrag() { return gl_FragCoord.xy - viewOrigin; }

        vec3 skyAt(float row)
        {
            float a = clamp((row - skyRows.x) * skyInv.x, 0.0, 1.0);
            float b = clamp((row - skyRows.y) * skyInv.y, 0.0, 1.0);
            float c = clamp((row - skyRows.z) * skyInv.z, 0.0, 1.0);
            return mix(mix(mix(skyTop, skyMid, a), skyHorizon, b), skyBelow, c);
        }

        // Darker toward the edges, most toward the top (a sky that deepens overhead).
        float vignetteAt(vec2 frag)
        {
            vec2 q = frag / screenInfo.xy * 2.0 - 1.0;
            float vertical = q.y > 0.0 ? 1.0 : 0.5;
            return 1.0 - screenInfo.z * clamp(0.45 * q.x * q.x + vertical * q.y * q.y, 0.0, 1.0);
        }
        """;

    // After SkyFunctions: the fog fades toward the sky colour of the pixel's row.
    private const string FogFunctions = """
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform vec3 fogColor;
        uniform float fogFromSky;

        // Exp² fog by distance from the eye, toward the fog colour or, when fadesAlpha is 1, toward transparent;
        // fogAmount scales the density for this surface (0: no fog).
        vec4 applyFog(vec3 c, float a, vec3 position, float fogAmount, float fadesAlpha)
        {
            float fd = fogDensity * fogAmount * length(position - viewPos);
            float visible = exp(-fd * fd);
            vec3 fog = mix(fogColor, skyAt(screenInfo.y - viewFrag().y), fogFromSky);
            return vec4(mix(fog, c, mix(visible, 1.0, fadesAlpha)), a * mix(1.0, visible, fadesAlpha));
        }
        """;

    /// <summary>
    /// The wrap lets light reach past the edge: with lightWrap 0.5, a normal at right angles to the
    /// light still gets 0.5 / 1.5 = 0.33, and light ends where the dot product is -0.5. This relies
    /// on lightDir having unit length. Height AO works on world y: amount 0.4 and range 2
    /// (matLight.w = 0.5) give 0.6 at y = 0, 0.8 at y = 1 and 1 from y = 2 up. The rim is added
    /// after the AO, so low parts keep it in full.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 lightDir;       // toward the light
        uniform vec3 lightColor;     // colour × intensity
        uniform float lightWrap;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 rimColor;       // colour × strength
        uniform vec4 matLight;       // lit, rim scale, height AO amount, 1 / height AO range
        uniform vec4 matSurface;     // vertex colours, fresnel, fog amount, fog fades alpha
        uniform vec2 matTexOffset;   // scrolls the texture

        out vec3 fragPosition;
        out vec3 fragTexCoordFresnel; // texture coordinates, fresnel
        out vec4 fragColor;           // vertex colour × light

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 v = normalize(viewPos - world.xyz);
            float ndl = max((dot(n, lightDir) + lightWrap) / (1.0 + lightWrap), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float facing = 1.0 - max(dot(n, v), 0.0);
            float rim = facing * facing * facing * matLight.y;
            float ao = 1.0 - matLight.z * (1.0 - clamp(world.y * matLight.w, 0.0, 1.0));
            vec3 lit = (ambient + lightColor * ndl) * ao + rimColor * rim;
            vec4 color = mix(vec4(1.0), vertexColor, matSurface.x);
            // Light and vertex colour are both smooth across a triangle: their product is interpolated as one.
            fragColor = vec4(color.rgb * mix(vec3(1.0), lit, matLight.x), color.a);
            fragTexCoordFresnel = vec3(vertexTexCoord + matTexOffset, matSurface.y * facing * facing);
            fragPosition = world.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fresnel raises both colour and alpha, so a see-through surface turns brighter and more solid
    /// at its grazing edges. The vignette comes after the fog because the sky is darkened the same
    /// way; applied before, fully fogged geometry would stand out against the sky near the screen's
    /// edges.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragTexCoordFresnel;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 matSurface;
        """ + "\n" + SkyFunctions + "\n" + FogFunctions + "\n" + """

        out vec4 finalColor;

        void main()
        {
            float fresnel = fragTexCoordFresnel.z;
            vec4 base = texture(texture0, fragTexCoordFresnel.xy) * colDiffuse * fragColor;
            vec3 c = base.rgb + vec3(fresnel);
            float a = clamp(base.a + fresnel, 0.0, 1.0);
            vec4 fogged = applyFog(c, a, fragPosition, matSurface.z, matSurface.w);
            finalColor = vec4(fogged.rgb * vignetteAt(viewFrag()), fogged.a);
        }
        """;

    /// <summary>Particles, blob shadows and the sky quad: drawn through the immediate-mode batch in world space.</summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The "\n" before SkyFunctions is needed: the text above it ends in a line comment, which
    /// would otherwise swallow the skyRows declaration. fogMode does the work of matSurface.zw. At
    /// density 0.02, amount 1 and distance 50, visible is exp(-1) = 0.37: the colour becomes 63%
    /// fog, or, with fogMode.y at 1, keeps its colour and has its alpha scaled by 0.37. As a
    /// uniform it holds for a whole draw call, so quads with different fog cannot share one.
    /// </summary>
    public const string BatchFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 fogMode;      // fog amount, fog fades alpha
        """ + "\n" + SkyFunctions + "\n" + FogFunctions + "\n" + """

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec4 fogged = applyFog(base.rgb, base.a, fragPosition, fogMode.x, fogMode.y);
            finalColor = vec4(fogged.rgb * vignetteAt(viewFrag()), fogged.a);
        }
        """;

    /// <summary>
    /// The colour depends only on the pixel's place in the viewport, so the quad's vertices decide
    /// which pixels are covered and its texture coordinates and tint have no effect. The row is
    /// computed just as in applyFog; changing one alone would show a seam where geometry fades into
    /// the sky.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        """ + "\n" + SkyFunctions + "\n" + """

        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(skyAt(screenInfo.y - viewFrag().y) * vignetteAt(viewFrag()), 1.0);
        }
        """;
}
