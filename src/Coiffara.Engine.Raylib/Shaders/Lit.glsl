// Soft lit surface: albedo = "_MainTex" (uv) x "_Color" x vertex colour. Wrapped diffuse from each
// directional light (a soft terminator, kind to skin), hemispheric ambient, a gentle Blinn-Phong highlight
// scaled by "_Glossiness" (0..1) and a faint rim. Lighting is done in linear space.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragTexCoord;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = mat3(matNormal) * vertexNormal;
    fragColor = vertexColor;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;

uniform vec3 viewPos;
uniform int lightCount;
uniform vec3 lightDirections[4];
uniform vec3 lightColors[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 base = pow(albedo.rgb, vec3(2.2));
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }

    vec3 toEye = normalize(viewPos - fragPosition);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 diffuse = vec3(0.0);
    vec3 specular = vec3(0.0);
    float shininess = mix(8.0, 80.0, _Glossiness);
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        vec3 toLight = -normalize(lightDirections[i]);
        float facing = dot(n, toLight);
        // Wrapped diffuse: light reaches a little past the terminator, as it does through skin.
        diffuse += lightColors[i] * max((facing + 0.4) / 1.4, 0.0);
        vec3 halfway = normalize(toLight + toEye);
        specular += lightColors[i] * pow(max(dot(n, halfway), 0.0), shininess) * _Glossiness * smoothstep(0.0, 0.2, facing);
    }

    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
    vec3 color = base * (ambient + diffuse) + specular * 0.3 + rim * ambientSky * base * 0.35;
    // A soft shoulder keeps bright lights from clipping to flat white.
    color = color / (1.0 + 0.25 * color);
    finalColor = vec4(pow(color * 1.25, vec3(1.0 / 2.2)), albedo.a);
}
#endif
