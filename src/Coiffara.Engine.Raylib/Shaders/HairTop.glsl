// Top of a hair weft ("TAZO/ProceduralHairShaderTop"): the separation on the scalp under the roots, drawn as the
// dense base of the lock; the same shader draws the hair not in play lying over the scalp. Both are the packed hair
// itself, so they take the hair colour ("_HairColor", which the hair materials set; the ash brown they use when it is
// unset, its alpha 0) a shade darker, lit as the walls of a lock are lit: a lock taken out of the head reads as the
// same hair as the head's. "_Color", the controller's tint of a live top, is not painted over them: a warm tone on
// the roots made them read as another hair.
#ifdef VERTEX
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = mat3(matNormal) * vertexNormal;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 _HairColor;
uniform int lightCount;
uniform vec3 lightDirections[4];
uniform vec3 lightColors[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;

out vec4 finalColor;

// The hair materials' ash brown.
const vec3 DEFAULT_HAIR = vec3(0.33, 0.21, 0.13);

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }

    // Fine streaks from the parting outwards, so the base reads as packed roots rather than a flat lid.
    float streak = fract(sin(dot(floor(fragPosition.xz * 9.0), vec2(12.9898, 78.233))) * 43758.5453);
    vec3 hairColor = _HairColor.a > 0.0 ? _HairColor.rgb : DEFAULT_HAIR;
    vec3 hair = pow(max(hairColor * 0.9, vec3(0.0)), vec3(2.2)) * (0.9 + 0.2 * streak);
    // The walls' light: a soft ambient, and lights that go through hair, leaning on the facing only lightly.
    vec3 light = mix(ambientGround, ambientSky, 0.55 + 0.25 * n.y) * 0.75;
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        light += lightColors[i] * mix(0.6, 1.0, smoothstep(-0.4, 0.6, dot(n, -normalize(lightDirections[i])))) * 0.7;
    }

    vec3 color = hair * light;
    color = color / (1.0 + 0.2 * color);
    finalColor = vec4(pow(color, vec3(1.0 / 2.2)), 1.0);
}
#endif
