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

    vec3 base = pow(_Color.rgb * 0.3, vec3(2.2));
    vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * 0.7;
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        light += lightColors[i] * max(dot(n, -normalize(lightDirections[i])) * 0.6 + 0.4, 0.0);
    }

    vec3 color = base * light;
    finalColor = vec4(pow(color, vec3(1.0 / 2.2)), 1.0);
}
#endif
