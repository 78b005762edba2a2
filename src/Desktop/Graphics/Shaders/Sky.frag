in vec2 place;

// The directions to the middle, the right edge and the top edge of the view; then the horizon and zenith colours.
uniform vec4 sky[5];

out vec4 pixel;

void main()
{
    vec3 sight = sky[0].xyz + sky[1].xyz * place.x + sky[2].xyz * place.y;
    float low = 1.0 - clamp(sight.y * inversesqrt(dot(sight, sight)), 0.0, 1.0);
    low *= low;
    pixel = vec4(mix(sky[4].rgb, sky[3].rgb, low * low), 1.0);
}
