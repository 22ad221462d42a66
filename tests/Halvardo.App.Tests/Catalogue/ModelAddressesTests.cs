using Halvardo.App.Catalogue;

namespace Halvardo.App.Tests.Catalogue;

public class ModelAddressesTests
{
    [Fact]
    public void An_entry_gives_the_obj_the_mtl_beside_it_and_its_folder()
    {
        var model = ModelAddresses.OfEntry("http://127.0.0.1:5000/", "models", "Table_Big");

        Assert.Null(model.Refusal);
        Assert.Equal("http://127.0.0.1:5000/models/Table_Big/Table_Big.obj", model.Obj);
        Assert.Equal("http://127.0.0.1:5000/models/Table_Big/Table_Big.mtl", model.Mtl);
        Assert.Equal("http://127.0.0.1:5000/models/Table_Big/", model.Folder);
    }

    [Fact]
    public void A_name_leading_out_of_its_own_catalogues_folder_is_refused_though_it_stays_in_the_main_catalogues_folder()
    {
        // The customers catalogue lies below the main one; its names are held to its own folder, as the app holds them.
        var model = ModelAddresses.OfEntry("file:///srv/cat/Test/Halvardo/", "Klanten", "../../x");

        Assert.Contains("leads outside the folder /srv/cat/Test/Halvardo/", model.Refusal);
        Assert.Equal("file:///srv/cat/Test/Halvardo/Klanten/../../x/../../x.obj", model.Obj);
    }
}
