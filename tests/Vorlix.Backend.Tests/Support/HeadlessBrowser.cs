using System.Drawing;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Vorlix.Backend.Tests.Support;

/// <summary>A real chromium driven through its WebDriver, with the driver named explicitly so that nothing is looked up or downloaded.</summary>
internal sealed class HeadlessBrowser : IDisposable
{
    private readonly TempFolder profile = new();
    private readonly ChromeDriver driver;

    public HeadlessBrowser(int width, int height = 900)
    {
        var options = new ChromeOptions { BinaryLocation = Chromium.BrowserPath };
        options.AddArguments(Chromium.Switches);
        options.AddArgument($"--user-data-dir={profile.Path}");
        options.AddArgument($"--window-size={width},{height}");
        var service = ChromeDriverService.CreateDefaultService(Chromium.DriverFolder, Chromium.DriverName);
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        try
        {
            driver = new ChromeDriver(service, options, RunningBackend.Patience);
            // The window's outer size includes no frame when headless; the page's width is what counts.
            driver.Manage().Window.Size = new Size(width, height);
        }
        catch
        {
            profile.Dispose();
            throw;
        }
    }

    public IWebDriver Driver => driver;

    public void Open(Uri address) => driver.Navigate().GoToUrl(address);

    public string Title => driver.Title;

    public IReadOnlyList<IWebElement> All(string css) => driver.FindElements(By.CssSelector(css));

    public IWebElement One(string css) => driver.FindElement(By.CssSelector(css));

    /// <summary>Reads the laid-out page; the pages themselves run no script.</summary>
    public T Evaluate<T>(string expression) => (T)Convert.ChangeType(driver.ExecuteScript("return " + expression + ";")!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The whole page as a PNG, kept in <c>VORLIX_PAGE_SCREENSHOTS</c> when that names a folder, so that a person can look at it.</summary>
    public void KeepScreenshot(string name)
    {
        if (Environment.GetEnvironmentVariable(ScreenshotsVariable) is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        driver.GetScreenshot().SaveAsFile(Path.Combine(folder, name + ".png"));
    }

    public const string ScreenshotsVariable = "VORLIX_PAGE_SCREENSHOTS";

    public void Dispose()
    {
        driver.Quit();
        driver.Dispose();
        profile.Dispose();
    }
}
