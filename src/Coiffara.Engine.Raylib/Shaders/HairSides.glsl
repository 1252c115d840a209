// Walls of a hair weft ("TAZO/ProceduralHairShaderSides"). The wall between two neighbouring strands is drawn as
// many thin strands: uv.x runs along the border (10 cm of border per unit), uv.y down the rest length relative to the
// weft's maximum length, uv2.y down the strand relative to its own length (0 root, 1 tip), uv2.x is 1 on the first
// and last entries. Vertex colour: r = strand length relative to the maximum, g = times cut / 255, b and a from the
// lengths map. "_MainTex" (when set) modulates the strand pattern across the wall, "_Color" is the hair colour,
// "_CoeffGuide" (1 live, 0 frozen) shows cut hair a little lighter. Strand tips end one by one (alpha test), and the
// light is the anisotropic two-lobe highlight of hair (Kajiya-Kay) along the strand direction.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;
out vec2 fragUv2;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = mat3(matNormal) * vertexNormal;
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
    fragUv2 = vertexTexCoord2;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragUv;
in vec2 fragUv2;

uniform sampler2D _MainTex;
uniform float hasMainTex;
uniform vec4 _Color;
uniform float _CoeffGuide;
uniform float _a;

uniform vec3 viewPos;
uniform int lightCount;
uniform vec3 lightDirections[4];
uniform vec3 lightColors[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;

out vec4 finalColor;

float hash(float n)
{
    return fract(sin(n * 12.9898) * 43758.5453);
}

// One layer of strands: 'density' strands per unit of border, each with its own width, offset, shade and end.
// Returns the coverage (0 between strands) and writes the strand's shade and end.
float strandLayer(float u, float density, float seed, float fade, out float shade, out float tipEnd)
{
    float x = u * density + seed;
    float id = floor(x);
    float f = fract(x);
    float width = 0.45 + 0.45 * hash(id + seed * 7.0);
    float centre = 0.5 + (hash(id * 1.31 + seed) - 0.5) * (1.0 - width);
    float distanceToAxis = abs(f - centre) / (0.5 * width);
    shade = 0.7 + 0.6 * hash(id * 2.17 + seed * 3.0);
    tipEnd = 1.0 - 0.28 * pow(hash(id * 3.73 + seed * 5.0), 1.5);
    // Far away a strand is thinner than a pixel: its coverage blends to the layer's mean.
    return mix(smoothstep(1.0, 0.35, distanceToAxis), 0.62, fade);
}

void main()
{
    float along = clamp(fragUv2.y, 0.0, 1.0);
    float fadeFine = clamp(fwidth(fragUv.x * 260.0) * 1.5 - 0.5, 0.0, 1.0);
    float fadeCoarse = clamp(fwidth(fragUv.x * 90.0) * 1.5 - 0.5, 0.0, 1.0);

    float shadeA, endA, shadeB, endB;
    float coverA = strandLayer(fragUv.x, 260.0, 0.0, fadeFine, shadeA, endA);
    float coverB = strandLayer(fragUv.x, 90.0, 17.0, fadeCoarse, shadeB, endB);

    // A strand is there above its own end; the tips thin out one by one.
    float presentA = coverA * (1.0 - smoothstep(endA - 0.05, endA, along));
    float presentB = coverB * (1.0 - smoothstep(endB - 0.05, endB, along));
    float coverage = max(presentA, presentB * 0.9);
    float pattern = hasMainTex > 0.5 ? texture(_MainTex, vec2(fragUv.x * 4.0, fragUv.y)).r : 1.0;
    coverage *= mix(1.0, pattern, 0.5);

    // Near the root the lock is dense; the gaps open towards the tips.
    float threshold = mix(0.12, 0.5, smoothstep(0.25, 1.0, along));
    if (coverage < threshold)
    {
        discard;
    }

    float shade = presentA >= presentB ? shadeA : shadeB;
    vec3 hair = pow(_Color.rgb, vec3(2.2)) * shade;
    float timesCut = fragColor.g * 255.0;
    hair = mix(hair, hair * vec3(1.18, 1.12, 1.05), clamp(timesCut, 0.0, 2.0) * 0.5 * _CoeffGuide);

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }

    // Strand direction: down the rest length (uv.y grows from root to tip), taken from the screen derivatives.
    vec3 dpdx = dFdx(fragPosition);
    vec3 dpdy = dFdy(fragPosition);
    vec3 strand = dpdx * dFdx(fragUv.y) + dpdy * dFdy(fragUv.y);
    strand -= n * dot(strand, n);
    strand = length(strand) > 1e-8 ? normalize(strand) : vec3(0.0, -1.0, 0.0);

    vec3 toEye = normalize(viewPos - fragPosition);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * 0.8;
    vec3 diffuse = vec3(0.0);
    vec3 specular = vec3(0.0);
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        vec3 toLight = -normalize(lightDirections[i]);
        float wrap = max(dot(n, toLight) * 0.6 + 0.4, 0.0);
        diffuse += lightColors[i] * wrap;
        vec3 halfway = normalize(toLight + toEye);
        // Two lobes shifted along the normal: a white one towards the tip, a tinted wider one towards the root.
        vec3 primaryTangent = normalize(strand + n * 0.12);
        vec3 secondaryTangent = normalize(strand - n * 0.18);
        float dotPrimary = dot(primaryTangent, halfway);
        float dotSecondary = dot(secondaryTangent, halfway);
        float lobePrimary = pow(sqrt(max(1.0 - dotPrimary * dotPrimary, 0.0)), 90.0);
        float lobeSecondary = pow(sqrt(max(1.0 - dotSecondary * dotSecondary, 0.0)), 22.0);
        float lit = smoothstep(-0.1, 0.3, dot(n, toLight));
        specular += lightColors[i] * lit * (lobePrimary * 0.12 + lobeSecondary * 0.1 * hair * 3.0);
    }

    // Roots sit in the shadow of the lock.
    float occlusion = mix(0.55, 1.0, smoothstep(0.0, 0.35, along));
    vec3 color = hair * (ambient + diffuse) * occlusion + specular * shade;
    color = color / (1.0 + 0.25 * color);
    finalColor = vec4(pow(color * 1.2, vec3(1.0 / 2.2)), 1.0);
}
#endif
