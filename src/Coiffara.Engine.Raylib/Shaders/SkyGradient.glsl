// Sky background over the whole viewport: a vertical gradient by view direction ("_BottomColor" below the
// horizon, "_HorizonColor" at it, "_TopColor" above), or the picture "_MainTex" stretched over the view.
#ifdef VERTEX
in vec3 vertexPosition;

void main()
{
    // The sky quad is given in clip space.
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
#endif

#ifdef FRAGMENT
uniform vec4 viewport;
uniform mat4 invViewProj;
uniform vec4 _TopColor;
uniform vec4 _HorizonColor;
uniform vec4 _BottomColor;
uniform sampler2D _MainTex;
uniform float hasMainTex;

out vec4 finalColor;

void main()
{
    vec2 inView = (gl_FragCoord.xy - viewport.xy) / viewport.zw;
    if (hasMainTex > 0.5)
    {
        finalColor = vec4(texture(_MainTex, inView).rgb, 1.0);
        return;
    }

    vec2 ndc = inView * 2.0 - 1.0;
    vec4 farPoint = invViewProj * vec4(ndc, 1.0, 1.0);
    vec4 nearPoint = invViewProj * vec4(ndc, -1.0, 1.0);
    vec3 direction = normalize(farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w);
    float up = direction.y;
    // Smooth on both sides of the horizon, so no crease shows where the two halves meet.
    vec3 color = up >= 0.0
        ? mix(_HorizonColor.rgb, _TopColor.rgb, smoothstep(0.0, 0.3, up))
        : mix(_HorizonColor.rgb, _BottomColor.rgb, smoothstep(0.0, 0.5, -up));
    // A faint vignette draws the eye to the centre of the view.
    float vignette = 1.0 - 0.18 * dot(ndc * 0.7, ndc * 0.7);
    finalColor = vec4(color * vignette, 1.0);
}
#endif
