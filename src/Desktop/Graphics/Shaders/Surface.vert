// All lighting is done here; a pixel only adds texture, shadow and fog.
layout(location = 0) in vec3 position;
layout(location = 1) in vec3 normal;
layout(location = 2) in vec2 uv;
layout(location = 3) in vec4 color;
layout(location = 4) in float bone;

#if defined(SKINNED) || defined(INSTANCED)
uniform mat4 worlds[MAX_MATRICES];
#else
uniform mat4 worlds[1];
#endif

// The same surface is drawn by several programs, which must agree on its depth.
invariant gl_Position;

// Colours have premultiplied alpha. An alpha of 0 with a colour adds light.
FACE out vec4 shade;
FACE out vec3 sunshine;
out vec3 shadowPoint;
#if defined(SHARED_CORNERS)
// The lift follows the face's normal, which a shared corner holds for one face only.
flat out vec3 shadowLift;
#endif
out vec2 texturePoint;
out float fogDepth;
out vec4 reflectionPoint;
#if defined(CRACKED)
// Cracks follow the mesh's own surface, wherever it stands.
out vec3 meshPoint;
FACE out vec3 meshNormal;
#endif

const float SILHOUETTE_LEAD = 0.5;
const vec3 SILHOUETTE_BODY = vec3(0.22, 0.5, 0.9);
const vec3 SILHOUETTE_EDGE = vec3(0.7, 0.93, 1.0);
const float CORE_SHARE = 0.5;
const float EDGE_GAIN = 2.0;

// Keeps the faces of a box apart on its shady side.
const float FAR_SIDE_DIMMING = 0.12;

void main()
{
#if defined(SKINNED)
    mat4 world = worlds[int(bone)];
#elif defined(INSTANCED)
    mat4 world = worlds[gl_InstanceID];
#else
    mat4 world = worlds[0];
#endif
    vec4 point = world * vec4(position, 1.0);

#if defined(LIT) || defined(RIM) || defined(SILHOUETTE)
    // Dividing by the squared scale keeps normals upright on a stretched mesh.
    mat3 axes = mat3(world);
    vec3 scale = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
    vec3 facing = normalize(axes * (normal / max(scale, 1e-12)) + 1e-9);
    vec3 toEye = normalize(EYE.xyz - point.xyz * EYE.w);
    float frontal = clamp(dot(facing, toEye), 0.001, 0.999);
#endif

    vec4 base = color * TINT;
    base.a = mix(1.0, min(base.a, 1.0), IS_BLENDED);
#if defined(LIT)
    // In the studio a model is seen close up, and an even mask would wash its colours out: there it lights the edges.
    float edge = 1.0 - frontal;
    float masked = min(MASK.a * mix(1.0, EDGE_GAIN * edge * edge, IS_STUDIO), 1.0);
    float kept = 1.0 - masked;
    float sunward = dot(facing, TO_SUN);
    vec3 sky = mix(GROUND_LIGHT, SKY_LIGHT, facing.y * 0.5 + 0.5);
    sky *= 1.0 + FRONT_LIGHT * frontal * (1.0 - max(facing.y, 0.0)) + FAR_SIDE_DIMMING * min(sunward, 0.0);
    sunshine = base.rgb * SUN_COLOR * (max(sunward, 0.0) * kept * base.a);
    base.rgb = base.rgb * sky * kept + MASK.rgb * masked;
#elif defined(RIM)
    float rim = pow(1.0 - frontal, RIM_SHAPE.y) * RIM_SHAPE.x;
    float core = pow(frontal, RIM_SHAPE.w) * RIM_SHAPE.z * CORE_SHARE;
    base = vec4(mix(CORE_COLOR, RIM_COLOR, rim / max(rim + core, 1e-4)), min(rim + core, 1.0) * TINT.a);
#elif defined(SILHOUETTE)
    // Drawn a little nearer than it is, so that grass and bumps at the feet do not count as cover.
    point.xyz += toEye * SILHOUETTE_LEAD;
    base = vec4(mix(SILHOUETTE_EDGE, SILHOUETTE_BODY, sqrt(frontal)), 1.0);
#endif
    shade = vec4(base.rgb * base.a, base.a * COVERS);

#if defined(SHADOWED)
#if defined(SHARED_CORNERS)
    // The sun's view is a parallel one, so the lift can be added after it.
    shadowPoint = (WORLD_TO_SHADOW * point).xyz;
    shadowLift = mat3(WORLD_TO_SHADOW) * (facing * SHADOW_LIFT);
#else
    shadowPoint = (WORLD_TO_SHADOW * vec4(point.xyz + facing * SHADOW_LIFT, 1.0)).xyz;
#endif
    shade.rgb += sunshine * (1.0 - SHADOW_STRENGTH);
    sunshine *= SHADOW_STRENGTH;
#elif defined(LIT)
    shade.rgb += sunshine;
#endif
    texturePoint = uv;
#if defined(CRACKED)
    meshPoint = position;
    meshNormal = normal;
#endif
#if defined(REFLECTIVE)
    // The projection leaves out the mesh's scale: a water mesh in world units has none.
    reflectionPoint = LOCAL_TO_REFLECTION * vec4(position, 1.0);
#endif
    fogDepth = dot(FOG_PLANE, point);
    gl_Position = WORLD_TO_CLIP * point;
}
