in vec4 shade;
in vec3 sunshine;
in vec3 shadowPoint;
in vec2 texturePoint;
in float fogDepth;
in vec4 reflectionPoint;

uniform sampler2D picture;
uniform sampler2DShadow shadowMap;
uniform sampler2D reflection;

out vec4 pixel;

const float REFLECTION_LIGHT_GAIN = 1.25;

#if defined(SHADOWED)
float sunShare()
{
#if defined(SOFT_SHADOWS)
    return 0.25 * (
        texture(shadowMap, shadowPoint + vec3(0.4, 1.0, 0.0) * SHADOW_TEXEL)
        + texture(shadowMap, shadowPoint + vec3(1.0, -0.4, 0.0) * SHADOW_TEXEL)
        + texture(shadowMap, shadowPoint + vec3(-0.4, -1.0, 0.0) * SHADOW_TEXEL)
        + texture(shadowMap, shadowPoint + vec3(-1.0, 0.4, 0.0) * SHADOW_TEXEL));
#else
    return texture(shadowMap, shadowPoint);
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

#if defined(LINEAR_FOG)
    color.rgb = mix(color.rgb, FOG_COLOR * color.a, clamp(fogDepth, 0.0, 1.0));
#elif defined(EXPONENTIAL_FOG)
    color.rgb = mix(FOG_COLOR * color.a, color.rgb, exp(-fogDepth * mix(1.0, fogDepth, FOG_IS_SQUARED)));
#endif
    pixel = color;
#endif
}
