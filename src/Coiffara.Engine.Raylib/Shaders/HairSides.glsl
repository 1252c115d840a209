// Walls of a hair weft ("TAZO/ProceduralHairShaderSides"). The wall between two neighbouring strands is drawn as
// many thin strands: uv.x runs along the border (10 cm of border per unit), uv.y down the rest length relative to the
// weft's maximum length, uv2.y down the strand relative to its own length (0 root, 1 tip), uv2.x is 1 on the first
// and last entries. Vertex colour: r = strand length relative to the maximum, g = times cut / 255, b and a from the
// lengths map. "_MainTex" (when set) is a strand picture repeated across the wall that shades the strands,
// "_Color" is the hair colour, "_CoeffGuide" (1 live, 0 frozen) shows cut hair a little lighter, "_a" is the roots'
// border now over its length when the weft was made: the strands are laid out along the border as it was, so a
// stretched border spreads the same strands rather than adding new ones.
//
// Three layers of strands (clumps, strands, fine hairs) each give every strand its own width, shade, highlight
// shift and end, so the tips thin out one by one. Coverage is drawn in two passes (fringePass): where a pixel is
// mostly hair it is drawn opaque with depth, so the far walls of the lock are hidden behind the near ones; the soft
// edges and tapering tips are then blended over it. The light is the anisotropic two-lobe highlight of hair
// (Kajiya-Kay) along the strand direction, which comes from the tangents the renderer derives from the uvs.
//
// Where the comb flattens a lock its near and far walls lie within a hair's breadth of one another, and their
// triangles cross back and forth: left to the depth test, each quad would show one wall or the other. The far
// wall's depth is therefore taken a little further from the eye ("_WallsOutward" says which face of the walls looks
// out of the lock: 1 the front faces, -1 the back ones), so the near wall always wins where the two meet.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 viewPos;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;
out vec2 fragUv2;
out vec3 fragStrand;
out vec2 fragFarDepth;

// How far behind the near wall the far wall's depth is taken: a flattened lock's thickness, in scene units.
const float FAR_WALL_PUSH = 0.12;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = mat3(matNormal) * vertexNormal;
    // The renderer derives the tangent from the uvs (the wall's own tangents are zero): uv.y grows along
    // cross(normal, tangent) * w, down the strand, smoothly from one triangle to the next.
    fragStrand = cross(vertexNormal, vertexTangent.xyz) * vertexTangent.w;
    fragStrand = mat3(matModel) * fragStrand;
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
    fragUv2 = vertexTexCoord2;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // Clip z and w of the same point moved away from the eye, interpolated apart so their ratio stays exact.
    vec3 pushed = fragPosition + normalize(fragPosition - viewPos) * FAR_WALL_PUSH;
    vec4 far = mvp * (inverse(matModel) * vec4(pushed, 1.0));
    fragFarDepth = vec2(far.z, far.w);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragUv;
in vec2 fragUv2;
in vec3 fragStrand;
in vec2 fragFarDepth;

uniform sampler2D _MainTex;
uniform float hasMainTex;
uniform vec4 _Color;
uniform float _CoeffGuide;
uniform float _a;
uniform float _WallsOutward;
uniform float fringePass;

uniform vec3 viewPos;
uniform int lightCount;
uniform vec3 lightDirections[4];
uniform vec3 lightColors[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;

out vec4 finalColor;

// Above this coverage a pixel belongs to the opaque pass.
const float CUTOFF = 0.6;

float hash(float n)
{
    return fract(sin(n * 12.9898 + 4.1414) * 43758.5453);
}

struct Strand
{
    float cover;
    float shade;
    float shift;
};

// One layer of strands, 'density' per unit of border. Each strand has its own width, centre, shade, highlight
// shift and end along the strand ('spread' how far before the tip the shortest ends); its edges are smoothed over
// one pixel, and a strand thinner than a pixel turns into its mean coverage instead of flickering.
Strand strandLayer(float u, float along, float density, float seed, float spread)
{
    // Neighbouring strands wander together a little, so the lines are not ruled straight down the wall.
    float x = u * density + seed + 0.22 * sin(along * 9.0 + u * density * 0.071 + seed);
    float id = floor(x);
    float f = fract(x);
    float width = 0.55 + 0.4 * hash(id + seed * 7.0);
    float centre = 0.5 + (hash(id * 1.31 + seed) - 0.5) * (1.0 - width);
    float tipEnd = 1.0 - spread * pow(hash(id * 3.73 + seed * 5.0), 1.4);
    float taper = clamp((tipEnd - along) / 0.09, 0.0, 1.0);
    float halfWidth = 0.5 * width * mix(0.35, 1.0, taper);

    float pixel = max(fwidth(x), 1e-4);
    float edge = clamp((halfWidth - abs(f - centre)) / pixel + 0.5, 0.0, 1.0);
    float mean = 2.0 * halfWidth;
    Strand strand;
    strand.cover = mix(edge, mean, smoothstep(0.35, 1.1, pixel)) * smoothstep(0.0, 0.35, taper) * step(along, tipEnd);
    strand.shade = 0.72 + 0.56 * hash(id * 2.17 + seed * 3.0);
    strand.shift = hash(id * 5.11 + seed * 11.0) - 0.5;
    return strand;
}

// The Kajiya-Kay lobe: brightest where the half vector is square to the strand; 'shift' moves it along the strand.
float kajiyaKay(vec3 tangent, vec3 halfway, float shift, float exponent)
{
    float along = clamp(dot(tangent, halfway) + shift, -1.0, 1.0);
    return pow(sqrt(max(1.0 - along * along, 0.0)), exponent);
}

void main()
{
    float along = clamp(fragUv2.y, 0.0, 1.0);
    // A material without "_a" reads 0: the border as made.
    float u = fragUv.x / (_a > 0.0 ? _a : 1.0);

    Strand clump = strandLayer(u, along, 34.0, 3.0, 0.10);
    Strand strand = strandLayer(u, along, 120.0, 17.0, 0.16);
    Strand fine = strandLayer(u, along, 310.0, 41.0, 0.24);

    // Derivatives are taken before any fragment is discarded, while the whole pixel quad still runs.
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }

    // Strand direction: the uv-derived one of the vertices, interpolated, so it is smooth across the folds of
    // the walls. Without it (a mesh drawn without the renderer's tangents), the screen derivatives of uv.y give
    // one per triangle; a highlight drawn along those shows every facet, so then the line of a strand is taken
    // mainly as the vertical leaning into the wall where the triangle says the hair hangs, and as the triangle's
    // where it says the hair is lifted (a lock held out on the comb is laid straight, its triangles agree).
    vec3 facet = dFdx(fragPosition) * dFdx(fragUv.y) + dFdy(fragPosition) * dFdy(fragUv.y);
    vec3 tangent = fragStrand - n * dot(fragStrand, n);
    if (dot(tangent, tangent) < 1e-10)
    {
        facet -= n * dot(facet, n);
        facet = length(facet) > 1e-8 ? normalize(facet) : vec3(0.0, -1.0, 0.0);
        vec3 hanging = vec3(0.0, -1.0, 0.0) - n * -n.y;
        hanging = length(hanging) > 1e-4 ? normalize(mix(vec3(0.0, -1.0, 0.0), normalize(hanging), 0.35)) : facet;
        // The highlight only sees the line of the strand, not its sense: align the two before mixing.
        facet *= dot(facet, hanging) < 0.0 ? -1.0 : 1.0;
        tangent = mix(hanging, facet, mix(0.55, 0.1, smoothstep(0.2, 0.6, abs(facet.y))));
    }

    tangent = normalize(tangent);

    // A material without "_WallsOutward" reads 0: walls wound outwards, as the hair view builds them by default.
    bool farWall = gl_FrontFacing == (_WallsOutward < 0.0);
    gl_FragDepth = farWall ? clamp((fragFarDepth.x / fragFarDepth.y) * 0.5 + 0.5, 0.0, 1.0) : gl_FragCoord.z;

    // The strand picture: mipmapped, so far away it averages instead of shimmering.
    vec4 picture = texture(_MainTex, vec2(u, along));

    // Near the scalp the lock is dense and closed; the gaps between strands open towards the tips.
    float closed = 1.0 - smoothstep(0.18, 0.7, along);
    float cover = 1.0 - (1.0 - clump.cover * 0.85) * (1.0 - strand.cover) * (1.0 - fine.cover * 0.9);
    float alpha = max(cover, closed * min(clump.cover * 0.5 + strand.cover + 0.25, 1.0));

    if (fringePass < 0.5)
    {
        if (alpha < CUTOFF)
        {
            discard;
        }
    }
    else if (alpha >= CUTOFF || alpha < 0.02)
    {
        discard;
    }

    // The visible strand is the one on top; the clump it belongs to tints it.
    float weightStrand = strand.cover;
    float weightFine = fine.cover * (1.0 - strand.cover * 0.6);
    float shade = (strand.shade * weightStrand + fine.shade * weightFine + 1.0 * 0.05) / (weightStrand + weightFine + 0.05);
    shade *= mix(0.8, 1.2, clump.shade - 0.72);
    float shift = (strand.shift * weightStrand + fine.shift * weightFine) / (weightStrand + weightFine + 1e-3);
    if (hasMainTex > 0.5)
    {
        shade *= mix(1.0, 0.55 + 0.9 * picture.r, 0.35);
    }

    // Near the scalp the walls of the lock fold over one another; there the strands are packed and their shades
    // close, so the folds read as more hair rather than as patches. Apart, towards the tips, each strand shows.
    shade = mix(1.0, shade, mix(0.6, 1.0, smoothstep(0.1, 0.6, along)));

    vec3 base = pow(max(_Color.rgb, vec3(0.0)), vec3(2.2));
    vec3 hair = base * shade;
    // A few strands a shade warmer or ashier, as real hair is never one colour.
    hair *= mix(vec3(1.0), vec3(1.12, 1.0, 0.86), clamp(clump.shift * 2.0, -1.0, 1.0) * 0.5 + 0.25);
    float timesCut = fragColor.g * 255.0;
    hair = mix(hair, hair * vec3(1.18, 1.12, 1.05), clamp(timesCut, 0.0, 2.0) * 0.5 * _CoeffGuide);

    vec3 toEye = normalize(viewPos - fragPosition);
    // Hair scatters light around itself: the ambient hardly depends on which way a wall faces.
    vec3 ambient = mix(ambientGround, ambientSky, 0.55 + 0.25 * n.y) * 0.6;
    vec3 diffuse = vec3(0.0);
    vec3 specular = vec3(0.0);
    for (int i = 0; i < lightCount && i < 4; i++)
    {
        vec3 toLight = -normalize(lightDirections[i]);
        float facing = dot(n, toLight);
        // Kajiya-Kay diffuse (brightest across the strand), leaning on the strand and on the wall's facing only
        // lightly: light goes through a lock, and the inner walls seen through its gaps must not turn dark.
        float across = mix(0.8, 1.0, sqrt(max(1.0 - pow(dot(tangent, toLight), 2.0), 0.0)));
        float lit = mix(0.75, 1.0, smoothstep(-0.4, 0.6, facing));
        diffuse += lightColors[i] * across * lit * 0.6;
        vec3 halfway = normalize(toLight + toEye);
        // Two lobes, each strand shifting them by its own amount along itself: a white narrow one towards the tip
        // and a wider one towards the root, tinted by the hair, which light has crossed. (The shift is applied to
        // the angle rather than by tilting the strand towards the normal: the normals disagree across folds.)
        float glint = hash(floor(u * 120.0 + 17.0) * 7.7);
        float sparkle = 0.55 + 0.9 * glint * (0.7 + 0.3 * sin(along * 23.0 + glint * 40.0));
        specular += lightColors[i] * mix(0.7, 1.0, smoothstep(-0.2, 0.4, facing))
            * (kajiyaKay(tangent, halfway, 0.08 + shift * 0.12, 70.0) * 0.08 * sparkle
                + kajiyaKay(tangent, halfway, -0.16 + shift * 0.12, 22.0) * hair * inversesqrt(max(hair.r, 1e-4)) * 0.22);
    }

    // Roots sit in the shadow of the lock, and where the packed lock shows between two strands it is the shade
    // of the hair underneath: the strands stand out from one another even where no gap opens.
    float occlusion = mix(0.72, 1.0, smoothstep(0.0, 0.3, along)) * mix(0.62, 1.0, cover);
    vec3 color = (hair * (ambient + diffuse) + specular) * occlusion;
    color = color / (1.0 + 0.2 * color);
    float outAlpha = fringePass < 0.5 ? 1.0 : alpha / CUTOFF;
    finalColor = vec4(pow(color, vec3(1.0 / 2.2)), outAlpha);
}
#endif
