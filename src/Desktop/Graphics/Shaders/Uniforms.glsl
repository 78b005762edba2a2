// Laid out as ViewUniforms and SurfaceUniforms are.
uniform vec4 view[16];
uniform vec4 surface[11];

#define WORLD_TO_CLIP mat4(view[0], view[1], view[2], view[3])
#define WORLD_TO_SHADOW mat4(view[4], view[5], view[6], view[7])
#define EYE view[8]
#define TO_SUN view[9].xyz
#define FRONT_LIGHT view[9].w
#define SUN_COLOR view[10].rgb
#define IS_STUDIO view[10].a
#define SKY_LIGHT view[11].rgb
#define GROUND_LIGHT view[12].rgb
#define FOG_COLOR view[13].rgb
#define FOG_PLANE view[14]
#define SHADOW_STRENGTH view[15].x
#define SHADOW_LIFT view[15].y
#define SHADOW_TEXEL view[15].z
#define FOG_IS_SQUARED view[15].w

#define TINT surface[0]
#define MASK surface[1]
#define RIM_COLOR surface[2].rgb
#define CORE_COLOR surface[3].rgb
#define RIM_SHAPE surface[4]
#define IS_BLENDED surface[5].x
#define COVERS surface[5].y
#define REFLECTION_SHARE surface[5].w
#define LOCAL_TO_REFLECTION mat4(surface[6], surface[7], surface[8], surface[9])
#define CRACKS surface[10].xy

// From a copy whose faces share their corners, each face takes its shading from its last corner, which holds the face's
// own colour and normal.
#if defined(SHARED_CORNERS)
#define FACE flat
#else
#define FACE
#endif
