namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the scene's lit programs. The surface pass shades in two tones (lit colour and
/// self-shadow colour), blends the falloff colour in towards the silhouette and the secondary colour where the
/// mesh's mask says so; the outline pass draws the back faces of the mesh pushed out along its smoothed normals
/// (an inverted hull). Instance transforms arrive as a vertex attribute.
/// </summary>
/// <remarks>
/// Three programs share these pieces. Surfaces and hulls that do not burn get programs of their own without the
/// burn's <c>discard</c>: a fragment shader that may discard tests depth only after it has run, so every hidden
/// fragment of a hull would be shaded in full (per sample, in a multisampled target). The burn program keeps the
/// one shader with every mode, for the few items whose burn front is spreading.
/// </remarks>
internal static class ToonShaders
{
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        // The same slots in every program, past rlgl's own attributes: the instanced draw binds them in the
        // mesh's vertex array, which all programs share, so elsewhere they would clobber another's attributes.
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;

        """;

    private const string HullPush = """
            if (outlineWidth > 0.0)
            {
                vec3 hull = vertexTangent.xyz;
                hull = dot(hull, hull) > 0.0 ? normalize(mat3(instanceTransform) * hull) * length(hull) : normal;
                world.xyz += hull * outlineWidth;
            }

        """;

    private const string ShadedOutputs = """
        uniform vec4 uvTiling;            // tiling xy, offset zw

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out float fragMask;

        """;

    private const string ShadedEnd = """
            fragWorld = world.xyz;
            fragNormal = normal;
            fragUv = vertexTexCoord * uvTiling.xy + uvTiling.zw;
            fragMask = 1.0 - vertexColor.r;
            gl_Position = mvp * world;
        }
        """;

    private const string VertexStart = """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(instanceTransform) * vertexNormal);

        """;

    /// <summary>Surfaces that do not burn.</summary>
    public const string SurfaceVertex = VertexInputs + ShadedOutputs + VertexStart + ShadedEnd;

    /// <summary>Every pass of a burning item: the surface, or the hull where <c>outlineWidth</c> is above 0.</summary>
    public const string Vertex = VertexInputs + "uniform float outlineWidth;\n" + ShadedOutputs + VertexStart + HullPush + ShadedEnd;

    /// <summary>The hull of an item that does not burn: only its world position goes on, for the fog.</summary>
    public const string OutlineVertex = VertexInputs + """
        uniform float outlineWidth;

        out vec3 fragWorld;

        """ + VertexStart + HullPush + """
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FogUniforms = """
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams;           // start, end, on

        """;

    private const string Fog = """
            if (fogParams.z > 0.5)
            {
                float d = distance(cameraPosition, fragWorld);
                float f = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                color.rgb = mix(fogColor.rgb, color.rgb, f);
            }
            finalColor = color;
        }
        """;

    private const string ShadedInputs = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in float fragMask;

        uniform sampler2D texture0;
        uniform int shadingMode;          // 0 toon, 1 unlit, 2 outline (burn program only)
        uniform vec4 baseColor;
        uniform vec4 secondaryColor;
        uniform vec4 shadowColor;
        uniform vec4 falloffColor;
        uniform vec3 lightDirection;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float red;                // strike tint, 0 to 1

        """ + FogUniforms;

    private const string Albedo = """
                vec4 albedo = mix(baseColor, secondaryColor, clamp(fragMask, 0.0, 1.0)) * texture(texture0, fragUv);

        """;

    // The rim term is pow(1 - n.v, 2.5), written as x * x * sqrt(x): a multisampled target shades every fragment
    // rasterised, hidden or not, so what each one costs counts several times over.
    private const string Shade = """
                if (shadingMode == 1)
                {
                    color = albedo;
                }
                else
                {
                    vec3 n = normalize(fragNormal);
                    vec3 toEye = normalize(cameraPosition - fragWorld);
                    float lit = smoothstep(-0.02, 0.08, dot(n, -lightDirection));
                    vec3 shade = mix(shadowColor.rgb * mix(vec3(1.0), secondaryColor.rgb / max(baseColor.rgb, vec3(0.05)), fragMask), albedo.rgb, lit);
                    float facing = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
                    float rim = facing * facing * sqrt(facing);
                    shade = mix(shade, falloffColor.rgb, rim * falloffColor.a * 0.75);
                    color = vec4(shade * lightColor + albedo.rgb * ambientColor, albedo.a);
                }

        """;

    private const string Strike = """
            color.rgb = mix(color.rgb, vec3(1.0, 0.16, 0.12), clamp(red, 0.0, 1.0) * 0.55);

        """;

    private const string SurfaceStart = """

        out vec4 finalColor;

        void main()
        {
            vec4 color;

        """;

    /// <summary>Surfaces that do not burn: toon or unlit, the strike tint and the fog; never discards.</summary>
    public const string SurfaceFragment = ShadedInputs + SurfaceStart + Albedo + Shade + Strike + Fog;


    /// <summary>The hull of an item that does not burn: its flat colour under the fog; never discards.</summary>
    public const string OutlineFragment = """
        #version 330
        in vec3 fragWorld;

        uniform vec4 outlineColor;

        """ + FogUniforms + """

        out vec4 finalColor;

        void main()
        {
            vec4 color = outlineColor;

        """ + Fog;

    /// <summary>Every pass of a burning item: burned away behind the front, glowing at it, charred just ahead of it.</summary>
    public const string Fragment = ShadedInputs + """
        uniform vec4 outlineColor;
        uniform vec4 fireSource;          // world point a burn spreads from
        uniform float fireRadius;         // how far it has spread; 0: no burn

        out vec4 finalColor;

        void main()
        {
            float burnFront = 1e9;
            if (fireRadius > 0.0)
            {
                burnFront = distance(fragWorld, fireSource.xyz) - fireRadius;
                if (burnFront < -2.0) discard;
            }
            vec4 color;
            if (shadingMode == 2)
            {
                color = outlineColor;
            }
            else
            {

        """ + Albedo + Shade + """
            }
            if (shadingMode != 2)
        """ + Strike + """
            if (burnFront < 5.0)
            {
                vec3 ember = mix(vec3(1.0, 0.85, 0.3), vec3(1.0, 0.35, 0.05), clamp(burnFront + 2.0, 0.0, 2.0) / 2.0);
                vec3 charred = mix(vec3(0.12, 0.07, 0.05), color.rgb, clamp(burnFront / 5.0, 0.0, 1.0));
                color.rgb = burnFront < 0.0 ? ember : charred;
            }

        """ + Fog;
}
