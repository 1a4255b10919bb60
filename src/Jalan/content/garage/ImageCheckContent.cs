using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;

namespace Jalan.Content.Garage;

/// <summary>The image check's request template: one `images:annotate` request whose only feature is safe-search detection.</summary>
public static class ImageCheckContent
{
    public const string RequestTemplate =
        """
        {
          "requests": [
            {
              "image": { "content": "BASE64" },
              "features": [ { "type": "SAFE_SEARCH_DETECTION" } ]
            }
          ]
        }
        """;

    public static void Register(ResourceRegistry resources) =>
        resources.Add(CloudVision.REQUEST_PATH + Utilities.TemplateName, new TextAsset(Utilities.TemplateName, RequestTemplate));
}
