// Unlit: "_MainTex" (uv) x "_Color" x vertex colour, for lines, guides and overlays.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 fragColor;
out vec2 fragTexCoord;

void main()
{
    fragColor = vertexColor;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec4 fragColor;
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
}
#endif
