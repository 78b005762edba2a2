FACE in vec4 shade;
FACE in vec3 sunshine;
in vec3 shadowPoint;
#if defined(SHARED_CORNERS)
flat in vec3 shadowLift;
#endif
in vec2 texturePoint;
in float fogDepth;
in vec4 reflectionPoint;

uniform sampler2D picture;
uniform sampler2DShadow shadowMap;
uniform sampler2D reflection;

out vec4 pixel;

const float REFLECTION_LIGHT_GAIN = 1.25;

// Its own program: the processor that draws may run both ways of a branch, so every lit pixel would pay for them.
#if defined(CRACKED)
in vec3 meshPoint;
FACE in vec3 meshNormal;

const float CRACK_DARKNESS = 0.75;

vec2 crackHash(vec2 cell)
{
    return fract(sin(vec2(dot(cell, vec2(127.1, 311.7)), dot(cell, vec2(269.5, 183.3)))) * 43758.5453);
}

// 1 on the border between the cells of a jittered grid, fading to 0 a width away from it.
float crackLine(vec2 point, float width)
{
    vec2 cell = floor(point);
    vec2 inside = fract(point);
    float first = 8.0;
    float second = 8.0;
    for (int y = -1; y <= 1; y++)
    {
        for (int x = -1; x <= 1; x++)
        {
            vec2 offset = vec2(x, y) + crackHash(cell + vec2(x, y)) - inside;
            float distance = dot(offset, offset);
            second = distance < first ? first : min(second, distance);
            first = min(first, distance);
        }
    }
    return 1.0 - smoothstep(width * 0.5, width, sqrt(second) - sqrt(first));
}

// Laid on the face's own plane, so that the lines keep their width on every side of a box.
float cracks()
{
    vec3 along = abs(meshNormal);
    vec2 point = along.x > along.y && along.x > along.z ? meshPoint.yz
        : along.y > along.z ? meshPoint.xz
        : meshPoint.xy;
    // Fine cracks run through a few patches only; wide ones everywhere, with fine ones between.
    float patch = step(0.55, crackHash(floor(point * 1.2)).x);
    float small = crackLine(point * 3.0, 0.06) * patch * CRACKS.x;
    float large = max(crackLine(point * 2.2, 0.1), crackLine(point * 4.5 + 7.0, 0.05)) * CRACKS.y;
    return max(small, large);
}
#endif

#if defined(SHADOWED)
float sunShare()
{
#if defined(SHARED_CORNERS)
    vec3 point = shadowPoint + shadowLift;
#else
    vec3 point = shadowPoint;
#endif
#if defined(SOFT_SHADOWS)
    return 0.25 * (
        texture(shadowMap, point + vec3(0.4, 1.0, 0.0) * SHADOW_TEXEL)
        + texture(shadowMap, point + vec3(1.0, -0.4, 0.0) * SHADOW_TEXEL)
        + texture(shadowMap, point + vec3(-0.4, -1.0, 0.0) * SHADOW_TEXEL)
        + texture(shadowMap, point + vec3(-1.0, 0.4, 0.0) * SHADOW_TEXEL));
#else
    return texture(shadowMap, point);
#endif
}
#endif

void main()
{
#if !defined(DEPTH_ONLY)
    vec4 color = shade;
#if defined(SHADOWED)
    color.rgb += sunshine * sunShare();
#endif
#if defined(TEXTURED)
    color *= texture(picture, texturePoint);
#endif
#if defined(REFLECTIVE)
    // The reflection is taken once, so the light of the hour dims it, lest the sea shine with the noon sky by night.
    vec3 mirrored = texture(reflection, reflectionPoint.xy / max(reflectionPoint.w, 1e-5)).rgb;
    mirrored *= min(SKY_LIGHT * REFLECTION_LIGHT_GAIN, vec3(1.0));
    color.rgb = mix(color.rgb, mirrored * color.a, REFLECTION_SHARE);
#endif
#if defined(GRAY)
    color.rgb = vec3(dot(color.rgb, vec3(0.3, 0.59, 0.11)));
#endif
#if defined(CRACKED)
    color.rgb *= 1.0 - CRACK_DARKNESS * cracks();
#endif

#if defined(LINEAR_FOG)
    color.rgb = mix(color.rgb, FOG_COLOR * color.a, clamp(fogDepth, 0.0, 1.0));
#elif defined(EXPONENTIAL_FOG)
    color.rgb = mix(FOG_COLOR * color.a, color.rgb, exp(-fogDepth * mix(1.0, fogDepth, FOG_IS_SQUARED)));
#endif
    pixel = color;
#endif
}
