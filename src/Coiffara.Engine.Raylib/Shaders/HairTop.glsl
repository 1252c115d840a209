// Top of a hair weft ("TAZO/ProceduralHairShaderTop"): the separation on the scalp under the roots, drawn as the
// dense base of the lock; the same shader draws the hair not in play lying over the scalp. Both are the packed hair
// itself, so they take the hair colour ("_HairColor", which the hair materials set; the ash brown they use when it is
// unset, its alpha 0) and are drawn as the walls of a lock are: packed strands running down the head from the
// crown, each its own shade, with the walls' light and their two-lobe highlight along the strands. Drawn as a flat
// shade darker than the walls, every lock's base showed on the back of the head as a dark patch with a round edge
// where the lighter walls began. "_Color", the controller's tint of a live top, is not painted over them: a warm tone
// on the roots made them read as another hair.
#ifdef VERTEX
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragLocal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = mat3(matNormal) * vertexNormal;
    // The strands' pattern follows the hair's own axes (the head's, or the rig's for a live lock), so it stays on
    // the head when the head turns.
    fragLocal = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragLocal;

uniform vec4 _HairColor;
uniform vec3 viewPos;
uniform int lightCount;
uniform vec3 lightDirections[4];
uniform vec3 lightColors[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;

out vec4 finalColor;

// The hair materials' ash brown.
const vec3 DEFAULT_HAIR = vec3(0.33, 0.21, 0.13);
const float PI = 3.14159265;

float hash(float n)
{
    return fract(sin(n * 12.9898 + 4.1414) * 43758.5453);
}

// The shade of the strand under x (strands per unit of x), smoothed over a pixel so fine strands average instead of
// shimmering; 'along' lets neighbouring strands wander together a little down the head.
float strandShade(float x, float along, float seed)
{
    x += seed + 0.22 * sin(along * 9.0 + x * 0.071 + seed);
    float id = floor(x);
    float f = fract(x);
    float here = 0.72 + 0.56 * hash(id * 2.17 + seed * 3.0);
    float next = 0.72 + 0.56 * hash((id + 1.0) * 2.17 + seed * 3.0);
    float pixel = max(fwidth(x), 1e-4);
    float edge = smoothstep(1.0 - pixel, 1.0, f + 0.5 * pixel);
    float shade = mix(here, next, edge);
    // Finer than a pixel: the mean of the strands.
    return mix(shade, 1.0, smoothstep(0.35, 1.1, pixel));
}

float kajiyaKay(vec3 tangent, vec3 halfway, float shift, float exponent)
{
    float along = clamp(dot(tangent, halfway) + shift, -1.0, 1.0);
    return pow(sqrt(max(1.0 - along * along, 0.0)), exponent);
}

void main()
{
    // The side seen is the hair's outside, whichever way the patch was wound.
    vec3 toEye = normalize(viewPos - fragPosition);
    vec3 n = normalize(fragNormal);
    if (dot(n, toEye) < 0.0)
    {
        n = -n;
    }

    // Packed hair runs down the head and, near the crown, out from it: the direction down the surface, with the
    // way out from the head's axis where the surface lies flat.
    vec3 outwards = vec3(fragPosition.x, 0.0, fragPosition.z);
    outwards = dot(outwards, outwards) > 1e-6 ? normalize(outwards) : vec3(0.0, 0.0, -1.0);
    vec3 flow = vec3(0.0, -1.0, 0.0) + outwards * 0.35;
    vec3 tangent = flow - n * dot(flow, n);
    tangent = dot(tangent, tangent) > 1e-8 ? normalize(tangent) : outwards;

    // Across the strands: the angle round the head in scene units (10 per unit, as along the walls' border). Two
    // such angles, seamed at the front and at the back, each used away from its seam.
    float radius = length(fragLocal.xz);
    float aroundBack = atan(fragLocal.x, fragLocal.z);
    float aroundFront = atan(-fragLocal.x, -fragLocal.z);
    float along = -fragLocal.y * 0.05;
    float fromBack = abs(aroundBack) / PI;
    float shadeBack = strandShade(aroundFront * radius * 0.1 * 120.0, along, 17.0) * mix(0.8, 1.2, strandShade(aroundFront * radius * 0.1 * 34.0, along, 3.0) - 0.72);
    float shadeFront = strandShade(aroundBack * radius * 0.1 * 120.0, along, 17.0) * mix(0.8, 1.2, strandShade(aroundBack * radius * 0.1 * 34.0, along, 3.0) - 0.72);
    float shade = mix(shadeFront, shadeBack, smoothstep(0.4, 0.6, fromBack));
    // Packed, the strands' shades lie closer than on the walls' free lengths.
    shade = mix(1.0, shade, 0.7);

    vec3 hairColor = _HairColor.a > 0.0 ? _HairColor.rgb : DEFAULT_HAIR;
    vec3 hair = pow(max(hairColor, vec3(0.0)), vec3(2.2)) * shade;
    // The walls' strands are on the whole a little warmer than the hair colour; the packed ones the same.
    hair *= vec3(1.06, 1.0, 0.84);

    // The walls' light: an ambient that hardly depends on the facing (a top faces the sky more than a wall does, and
    // turned blue-grey under it), a diffuse across the strand, two lobes.
    vec3 ambient = mix(ambientGround, ambientSky, 0.55 + 0.1 * n.y) * 0.6;
    vec3 diffuse = vec3(0.0);
    vec3 specular = vec3(0.0);
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        vec3 toLight = -normalize(lightDirections[i]);
        float facing = dot(n, toLight);
        float across = mix(0.8, 1.0, sqrt(max(1.0 - pow(dot(tangent, toLight), 2.0), 0.0)));
        float lit = mix(0.75, 1.0, smoothstep(-0.4, 0.6, facing));
        diffuse += lightColors[i] * across * lit * 0.6;
        vec3 halfway = normalize(toLight + toEye);
        float shift = (shade - 0.9) * 0.3;
        specular += lightColors[i] * mix(0.7, 1.0, smoothstep(-0.2, 0.4, facing))
            * (kajiyaKay(tangent, halfway, 0.08 + shift, 70.0) * 0.03
                + kajiyaKay(tangent, halfway, -0.16 + shift, 22.0) * hair * inversesqrt(max(hair.r, 1e-4)) * 0.22);
    }

    vec3 color = (hair * (ambient + diffuse) + specular) * 0.9;
    color = color / (1.0 + 0.2 * color);
    finalColor = vec4(pow(color, vec3(1.0 / 2.2)), 1.0);
}
#endif
