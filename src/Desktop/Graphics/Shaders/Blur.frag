in vec2 place;

uniform sampler2D picture;

// xy: the centre; z: how far toward it the samples reach, as a share of the way.
uniform vec4 blur;

out vec4 pixel;

const int Samples = 5;

void main()
{
    vec2 here = place * 0.5 + 0.5;
    vec2 stride = (blur.xy - here) * blur.z / float(Samples);
    pixel = vec4(0.0);
    for (int i = 0; i < Samples; i++)
        pixel += texture(picture, here + stride * float(i)) / float(Samples);
}
