// Top of a hair weft ("TAZO/ProceduralHairShaderTop"): the separation on the scalp under the roots, drawn as the
// dark, dense base of the lock. "_Color" tints it (the controller gives live hair a warm tone); it is shaded from the
// lights like the walls but without a highlight, since only the parting of the roots shows there.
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

uniform vec4 _Color;
uniform int lightCount;
uniform vec3 lightDirections[4];
uniform vec3 lightColors[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }

    // The roots' own brown, warmed by "_Color" rather than painted in it: the controller hands the top an amber tone.
    vec3 roots = vec3(0.16, 0.10, 0.062) * mix(vec3(1.0), _Color.rgb * 1.35, 0.35);
    // Fine streaks from the parting outwards, so the base reads as packed roots rather than a flat lid.
    float streak = fract(sin(dot(floor(fragPosition.xz * 9.0), vec2(12.9898, 78.233))) * 43758.5453);
    vec3 base = pow(roots * (0.85 + 0.3 * streak), vec3(2.2));
    vec3 light = mix(ambientGround, ambientSky, 0.55 + 0.25 * n.y) * 0.7;
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        light += lightColors[i] * max(dot(n, -normalize(lightDirections[i])) * 0.6 + 0.4, 0.0);
    }

    vec3 color = base * light;
    finalColor = vec4(pow(color, vec3(1.0 / 2.2)), 1.0);
}
#endif
