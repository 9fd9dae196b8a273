/*
 * Checks how the car list is read: the shipped file must hold fourteen cars with indices in order,
 * and broken lists must be refused. The refusal tests build JSON in memory and pass it to
 * CarCatalog.Read, then compare the exception's Field and Reason, which tell an author of a list
 * where the mistake is.
 */
using StuntDrive.Game.Content;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Content;

public sealed class CarCatalogTests
{
    [Fact]
    public void The_shipped_car_list_has_every_car_index_on_both_packages_and_car_7_is_the_tallest()
    {
        var cars = CarCatalog.ReadFile(ContentPaths.CarsFile);
        Assert.Equal(14, cars.Count);
        Assert.Equal(Enumerable.Range(0, 14), cars.Select(c => c.Index));
        Assert.Contains(cars, c => c.Package == CarPackage.Controller);
        Assert.Contains(cars, c => c.Package == CarPackage.Physics);
        // Overall height is taken as wheel radius plus body height plus cabin height; changing any
        // of the three in the shipped list can move the tallest car away from index 7.
        static float Height(CarDesign s) => s.WheelRadius + s.BodySize.Y + s.CabinHeight;
        Assert.Equal(7, cars.MaxBy(c => Height(c.Spec))!.Index);
    }

    /// <summary>
    /// Adds thirteen valid cars after the entry under test, making fourteen, so the rule on the
    /// number of cars is met and only that entry can cause the refusal.
    /// </summary>
    private static string List(string firstCar) =>
        "{ \"cars\": [ " + firstCar + string.Concat(Enumerable.Repeat(", { \"name\": \"Car\", \"package\": \"physics\" }", 13)) + " ] }";

    [Theory]
    // the first car's entry, the field named, words of the reason
    [InlineData("{ \"name\": \"A\", \"package\": \"hover\" }", "cars[0].package", "\"hover\" is not")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"wheelRadius\": 2 }", "cars[0].wheelRadius", "outside")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"bodyColour\": \"#FFFFFF\" }", "cars[0].bodyColour", "not a known field")]
    [InlineData("{ \"package\": \"controller\" }", "cars[0].name", "is missing")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"engineSound\": \"loud\" }", "cars[0].engineSound", "\"loud\" is not")]
    [InlineData("{ \"name\": \"\\ud800\", \"package\": \"controller\" }", "cars[0].name", "is not valid text")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"bodySize\": [2, 1.2, 3e38] }", "cars[0].bodySize", "at most 12")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"style\": \"limo\" }", "cars[0].style", "\"limo\" is not one of")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"roofLine\": 1.5 }", "cars[0].roofLine", "outside")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"frontOverhang\": 1.55 }", "cars[0]", "front overhang")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"stripes\": \"zigzag\" }", "cars[0].stripes", "\"zigzag\" is not")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"number\": 100 }", "cars[0].number", "outside")]
    [InlineData("{ \"name\": \"A\", \"package\": \"controller\", \"stripeColor\": \"blue\" }", "cars[0].stripeColor", "")]
    public void A_bad_car_entry_is_refused_with_its_field(string entry, string field, string reason)
    {
        var e = Assert.Throws<ContentFileException>(() => CarCatalog.Read("cars.json", List(entry)));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// The single entry is valid, so the count alone is at fault and the field is the list itself.
    /// </summary>
    [Fact]
    public void A_car_list_without_fourteen_cars_is_refused()
    {
        var e = Assert.Throws<ContentFileException>(() => CarCatalog.Read("cars.json", "{ \"cars\": [ { \"name\": \"A\", \"package\": \"physics\" } ] }"));
        Assert.Equal("cars", e.Field);
        Assert.Contains("exactly 14 cars", e.Reason);
    }
}
