/*
 * Builds the desk from boxes that meet face to face: side panels end at the back of the front
 * panel, and the work top fits between them. Counter is the height of the finished top, so the
 * front panel stops 40 lower, at 1060.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>
/// A reception desk made for one customer: a fluted walnut front under a raised marble counter, and a
/// lower work top behind it.
/// </summary>
public static class ReceptionDesk
{
    private const float Width = 1800;
    private const float Counter = 1100;
    private const float Depth = 800;

    public static SampleModel Build()
    {
        var model = new SampleModel("Reception_Desk");
        model.Part("Body").Add(Finishes.Walnut,
            Solids.Box(Width, Counter - 40, 60, 6).Moved(0, (Counter - 40) / 2, Depth / 2 - 30),
            Solids.Box(40, 730, Depth - 60, 4).Moved(-Width / 2 + 20, 365, -30),
            Solids.Box(40, 730, Depth - 60, 4).Moved(Width / 2 - 20, 365, -30),
            Solids.Box(Width - 80, 30, Depth - 120, 4).Moved(0, 735, -60));

        var flutes = new List<Shape>();
        const int count = 36;
        var pitch = (Width - 60) / count;
        // Centres sit half a pitch in from the margins of 30 and on the panel's front face, so
        // half of each cylinder stands out, by about 24. The counter reaches 30 past that face and
        // covers them.
        for (var i = 0; i < count; i++)
            flutes.Add(Solids.Cylinder(pitch / 2, Counter - 120, 12).Moved(-Width / 2 + 30 + pitch * (i + 0.5f), 40, Depth / 2));
        model.Part("Flutes").Add(Finishes.Walnut, flutes);

        model.Part("Counter").Add(Finishes.Marble, Solids.Box(Width + 40, 40, 360, 6).Moved(0, Counter - 20, Depth / 2 - 150));
        return model;
    }
}
