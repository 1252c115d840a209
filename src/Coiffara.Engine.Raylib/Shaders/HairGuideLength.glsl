// A guide weft ("TAZO/GuideLength"): the lock the trainer shows as a reference, drawn see-through in "_Color" (red,
// half transparent by default) with a faint band every 10 % of the maximum length (uv.y) so lengths can be read off.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragUv;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = mat3(matNormal) * vertexNormal;
    fragUv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragUv;

uniform vec4 _Color;
uniform vec3 viewPos;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toEye = normalize(viewPos - fragPosition);
    float facing = abs(dot(n, toEye));
    float band = 1.0 - smoothstep(0.0, 0.06, abs(fract(fragUv.y * 10.0) - 0.5) * 2.0 - 0.88);
    vec3 color = _Color.rgb * (0.65 + 0.35 * facing) + band * 0.2;
    finalColor = vec4(color, _Color.a * (0.6 + 0.4 * (1.0 - facing)));
}
#endif
