in vec2 place;

uniform sampler2D picture;

out vec4 pixel;

void main()
{
    pixel = texture(picture, place * 0.5 + 0.5);
}
