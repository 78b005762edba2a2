// One triangle that covers the screen.
out vec2 place;

void main()
{
    place = vec2(gl_VertexID & 1, gl_VertexID >> 1) * 4.0 - 1.0;
    // At the far plane, so that the sky, drawn after the world, shows only where the world left the depth as cleared.
    gl_Position = vec4(place, 1.0, 1.0);
}
